/*
 * Checks that HeadlessAudioDevice plays voices against game time: a voice moves on only when
 * Update is called with a time step. Tests start silent clips through Play, keep the returned
 * voice number, advance the device in steps of 1/60 s and ask whether that voice is still playing.
 * PlayedClipNames serves as the record of what was started.
 */
using Tracelings.Engine.Audio;

namespace Tracelings.Engine.Tests.Audio;

public sealed class HeadlessAudioDeviceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// At one channel and 1000 Hz each sample lasts a millisecond, so 0.5 s becomes 500 zero
    /// samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1, 1000);

    private static int FramesUntilSilent(HeadlessAudioDevice device, int voice)
    {
        int frames = 0;
        // The cap makes a voice that never ends fail the frame comparison instead of hanging the
        // run.
        while (device.IsPlaying(voice) && frames < 10_000)
        {
            device.Update(Frame);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Expected frames are the length times 60, rounded up: 2.51 s is 150.6 frames, so 151, and
    /// 0.01 s still takes one whole frame.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 60)]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    [InlineData(2.51f, 151)]
    public void Voice_plays_for_its_clips_length_in_game_time(float seconds, int frames)
    {
        var device = new HeadlessAudioDevice();
        int voice = device.Play(Clip("a", seconds), 1f, loop: false);

        Assert.True(device.IsPlaying(voice));
        Assert.Equal(frames, FramesUntilSilent(device, voice));
    }

    [Fact]
    public void Loops_play_until_stopped_and_others_are_independent()
    {
        var device = new HeadlessAudioDevice();
        int music = device.Play(Clip("music", 0.5f), 0.4f, loop: true);
        int blip = device.Play(Clip("blip", 0.1f), 1f, loop: false);
        Assert.NotEqual(music, blip);

        // 120 frames are 2 s, four rounds of the music and well past the 0.1 s blip.
        for (int i = 0; i < 120; i++)
            device.Update(Frame);

        Assert.True(device.IsPlaying(music));
        Assert.False(device.IsPlaying(blip));
        // Remaining time counts within the current round, so it cannot exceed the 0.5 s clip.
        Assert.InRange(device.GetRemaining(music), 0.01f, 0.5f);

        // A volume above 1 is clamped to 1.
        device.SetVolume(music, 2f);
        Assert.Equal(1f, device.GetVolume(music));
        device.Stop(music);
        Assert.False(device.IsPlaying(music));
        Assert.Equal(["music", "blip"], device.PlayedClipNames);
    }

    [Fact]
    public void Stop_all_silences_everything_and_no_time_passes_without_update()
    {
        var device = new HeadlessAudioDevice();
        int a = device.Play(Clip("a", 0.1f), 1f, false);
        device.Play(Clip("b", 0.1f), 1f, true);
        device.Update(0f);
        Assert.True(device.IsPlaying(a));

        device.StopAll();

        Assert.Equal(0, device.ActiveVoiceCount);
        // A voice number that was never handed out reads as not playing and does not throw.
        Assert.False(device.IsPlaying(12345));
    }

    [Fact]
    public void Empty_clip_finishes_at_once()
    {
        var device = new HeadlessAudioDevice();
        int voice = device.Play(AudioClip.FromSamples("empty", [], 1, 8000), 1f, false);
        // With no samples the voice is over before any Update, yet the clip still enters the
        // played list.
        Assert.False(device.IsPlaying(voice));
        Assert.Equal(["empty"], device.PlayedClipNames);
    }
}
