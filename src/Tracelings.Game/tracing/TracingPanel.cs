/*
 * Records pointer strokes in world coordinates, hands them to a line renderer, and runs the timed
 * steps from the Done tap to the result event. Initialize comes first, since it sets the callbacks
 * and the stroke list. Each frame HandlePointer grows the current stroke in pointsListTrace and
 * copies it into segmentsTrace at index segmentTrace; a release moves that index on. OnDoneClicked
 * sets onDoneClicked, which stops further ink, then scores and judges the writing.
 * ClosePanelAndSendResult and OnTraceResult follow by timer and use the score and success it left.
 */
using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Tracing;

/// <summary>
/// The canvas component that turns the child's finger into ink inside the letter panel and, on Done,
/// scores how well the ink covers the glyph. Its other half (TracingPanel.Symbol.cs) shows the symbol.
/// </summary>
public sealed partial class TracingPanel : Component
{
    public static readonly Color Magenta = new(1, 0, 1, 1);

    // scene references
    public UILineRenderer? lineRendererTrace;
    public GameObject? symbolSvg;
    public GameObject? background;
    public GameObject? doneButton;
    public AudioClip? click;

    public List<Vector2> pointsListTrace = new();
    // The same points as a set: a finger held still repeats its point, and a long stroke must not be
    // searched from end to end every frame to find that out.
    private readonly HashSet<Vector2> pointsInStroke = new();
    public List<Vector2[]>? segmentsTrace;
    /// <summary>
    /// Index in segmentsTrace of the stroke being drawn. It grows on release, and DeleteTrace sets
    /// it back to 0 along with a new list, because the two must match.
    /// </summary>
    public int segmentTrace;
    public int numPoints;
    public bool isMousePressed;
    public bool traceStarted;
    public float startTime;
    public bool onDoneClicked;
    public int score;
    public bool success;
    public string symbolName = "";
    public string symbolSound = "";
    public StaticSymbol? staticSymbol;
    public GameInfo? gameInfo;
    public AudioSource? symbolAudioSource;
    public AudioClip? symbolAudio;
    public float screenWidthWu, screenHeightWu;

    public event OnTraceResult? onTraceResult;
    public event OnTraceStarted? onTraceStarted;
    public event OnTraceEnded? onTraceEnded;
    public event OnSymbolShown? onSymbolShown;

    /// <summary>
    /// The plain assignments replace earlier subscribers, so a listener added before this call is
    /// lost. lineRendererTrace has to be set by then too, or setPencil has nothing to colour.
    /// </summary>
    public void Initialize(OnTraceResult traceResultCallback, OnTraceStarted traceStartedCallback,
        OnTraceEnded traceEndedCallback, OnSymbolShown symbolShownCallback)
    {
        onTraceResult = traceResultCallback;
        onTraceStarted = traceStartedCallback;
        onTraceEnded = traceEndedCallback;
        onSymbolShown = symbolShownCallback;
        setPencil(Magenta);
        symbolAudioSource = GetComponent<AudioSource>();
        screenWidthWu = Geom.screenWidthWu;
        screenHeightWu = Geom.screenHeightWu;
        int w = Screen.Width, h = Screen.Height;
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0) })
        {
            var world = Geom.ScreenToWorld(corner);
            Log.Info("xs " + F(corner.X) + " ys " + F(corner.Y) + " ---> xw " + F(world.X) + " yw " + F(world.Y));
        }
        segmentsTrace = NewStrokeList();
        PlaceSymbolInLetterPanel();
    }

    public void AddTraceResultListener(OnTraceResult l) => onTraceResult += l;
    public void RemoveTraceResultListener(OnTraceResult l) => onTraceResult -= l;
    public void AddTraceStartedListener(OnTraceStarted l) => onTraceStarted += l;
    public void RemoveTraceStartedListener(OnTraceStarted l) => onTraceStarted -= l;
    public void AddTraceEndedListener(OnTraceEnded l) => onTraceEnded += l;
    public void RemoveTraceEndedListener(OnTraceEnded l) => onTraceEnded -= l;
    public void AddSymbolShownListener(OnSymbolShown l) => onSymbolShown += l;
    public void RemoveSymbolShownListener(OnSymbolShown l) => onSymbolShown -= l;

    public void setPencil(Color color)
    {
        if (lineRendererTrace != null) lineRendererTrace.Color = color;
    }

    /// <summary>
    /// An index outside 0 to 3 leaves the ink colour as it is.
    /// </summary>
    public void OnPenInkClicked(int idx)
    {
        switch (idx)
        {
            case 0: setPencil(new Color(0, 0, 1, 1)); break;
            case 1: setPencil(new Color(0, 1, 0, 1)); break;
            case 2: setPencil(new Color(0, 1, 1, 1)); break;
            case 3: setPencil(new Color(1, 0, 0, 1)); break;
        }
    }

    public void OnEraserClicked(int idx) => DeleteTrace();

    /// <summary>
    /// With numPoints back at 0, the next one-second check sends the Done button StopAnimation
    /// unless enough new ink follows.
    /// </summary>
    public void DeleteTrace()
    {
        numPoints = 0;
        segmentsTrace = NewStrokeList();
        lineRendererTrace?.SetSegments(segmentsTrace);
        segmentTrace = 0;
        inkTimed.Clear();
    }

    /// <summary>A stroke list always carries one spare one-point entry, which draws nothing.</summary>
    private static List<Vector2[]> NewStrokeList() => new() { new[] { Vector2.Zero } };

    protected override void Update()
    {
        KeepGlyphAgainOnTouch();
        HandlePointer();
        StartRequestedDemo();
    }

    private void HandlePointer()
    {
        // 1. once a second: has the child drawn enough to count as tracing?
        if (Time.GameTime - startTime > 1f)
        {
            startTime = Time.GameTime;
            var animator = doneButton?.GetComponent<Animator>();
            if (numPoints > 20)
            {
                if (!traceStarted)
                {
                    // The event fires at the first check that passes; while traceStarted stays
                    // true, later checks only repeat the animation trigger.
                    traceStarted = true;
                    onTraceStarted?.Invoke();
                }
                animator?.SetTrigger("StartAnimation");
            }
            else animator?.SetTrigger("StopAnimation");
        }

        // 2. a press inside the letter panel starts a stroke, unless it went to a button over the panel
        if (Input.GetMouseButtonDown(0) && !UiPointer.PressedControl)
        {
            var p = Input.MousePosition;
            if (InLetterPanel(p) && !onDoneClicked)
            {
                // A child who already knows the letter never waits for the demonstration.
                StopDemo("touched");
                isMousePressed = true;
                pointsListTrace.Clear();
                pointsInStroke.Clear();
                // The press point goes into both the list and the set. Step 4 still runs in this
                // frame, finds the point already held and returns, so a tap without movement draws
                // nothing.
                pointsListTrace.Add(Geom.ScreenToWorld(p));
                pointsInStroke.Add(pointsListTrace[0]);
                RecordPress(pointsListTrace[0]);
                // Adds the next spare entry before the current one is used up. On the first press
                // the list grows to 2, the stroke fills index 0 and index 1 stays spare; the
                // second press makes it 3 and fills index 1.
                segmentsTrace?.Add(new[] { Vector2.Zero });
            }
        }

        // 3. a release ends it
        if (Input.GetMouseButtonUp(0))
        {
            if (isMousePressed)
            {
                segmentTrace += 1;
                JudgeAhead();
            }
            isMousePressed = false;
            return;
        }

        // 4. every frame of a held stroke adds the finger's position
        if (!isMousePressed) return;
        var px = Input.MousePosition;
        // Outside the panel nothing is added, but the stroke stays open: a finger that comes back
        // in goes on with the same segment.
        if (!InLetterPanel(px) || onDoneClicked) return;
        var w = Geom.ScreenToWorld(px);
        if (!pointsInStroke.Add(w)) return;
        pointsListTrace.Add(w);
        RecordPoint(w);
        // The entry must be a copy, because the next press clears pointsListTrace and would take
        // the finished stroke with it.
        if (segmentsTrace != null && segmentTrace < segmentsTrace.Count)
            segmentsTrace[segmentTrace] = pointsListTrace.ToArray();
        // Adds the length of the whole stroke so far, not 1, so the sum grows faster than the ink.
        // In a first stroke the new points add 2, 3, 4, 5 and 6, which makes 20; the sixth adds 7,
        // and 27 passes the check for more than 20.
        numPoints += pointsListTrace.Count;
        if (segmentsTrace != null) lineRendererTrace?.SetSegments(segmentsTrace);
        TrackInk();
        // The press already stopped any demo, but StartRequestedDemo runs after this method and
        // can begin one while the finger is down.
        if (demo?.IsPlaying == true) StopDemo("touched");
    }

    private static bool InLetterPanel(Vector2 p)
    {
        // Corners 0 and 3 bound X, corners 0 and 1 bound Y. A point exactly on an edge counts as
        // outside.
        var c = Geom.letterPanelCornersPx;
        return p.X > c[0].X && p.X < c[3].X && p.Y > c[0].Y && p.Y < c[1].Y;
    }

    public void OnDoneClicked(int idx)
    {
        try
        {
            if (onDoneClicked) return;
            // Set before the work starts, so a second tap during the wait returns at once and
            // HandlePointer takes no more ink.
            onDoneClicked = true;
            StopDemo("done");
            onTraceEnded?.Invoke();
            // The ink has to be scored here, because ClosePanelAndSendResult may delete it.
            var scored = ScoreInk();
            if (symbolAudioSource != null)
            {
                symbolAudioSource.Clip = symbolAudio;
                symbolAudioSource.Play();
            }
            // A null from ScoreInk leaves score at the value it had before.
            if (scored is { } points) score = points;
            float replay = 0;
            if (gameInfo != null)
            {
                // The score must be above the threshold: 60 against a threshold of 60 is not a
                // success.
                success = gameInfo.coverageThreshold < score;
                replay = JudgeWriting();
                Log.Info("Success " + success + " score " + score + " threshold " + F(gameInfo.coverageThreshold));
                if (success) GameMng.getInstance().IncreaseScore(10);
                else Log.Info("Bad");
            }
            else
            {
                // Without a GameInfo there is no threshold to meet, so the trace passes whatever
                // its score.
                success = true;
                GameMng.getInstance().IncreaseScore(10);
            }
            // A wrongly written stroke is shown again before the panel closes.
            Invoke(ClosePanelAndSendResult, 0.8f + replay);
        }
        catch (Exception e)
        {
            // The child sees nothing; the turn waits for Next or Previous. We still want to know why.
            Log.Error("Done handling failed: " + e.Message);
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Runs 0.8 seconds after Done plus the replay time. With a score above 0 the result follows 2
    /// seconds later, so 2.8 seconds after Done when nothing is replayed. With a score of 0 it
    /// follows after 0.1 seconds, and the ink is hidden with its renderer but not deleted.
    /// </summary>
    public void ClosePanelAndSendResult()
    {
        Log.Info("ClosePanel");
        Log.Info("onQuestionResult " + success + " score " + score);
        float delay = 0.1f;
        if (score > 0)
        {
            DeleteTrace();
            delay = 2f;
        }
        StopDemo("closed");
        lineRendererTrace?.GameObject.SetActive(false);
        HideSymbol();
        Invoke(OnTraceResult, delay);
    }

    /// <summary>
    /// Reads the fields when the timer fires, so symbolName, symbolSound, score and success must
    /// keep their values from Done until then.
    /// </summary>
    public void OnTraceResult() => onTraceResult?.Invoke(symbolName, symbolSound, score, success);
}
