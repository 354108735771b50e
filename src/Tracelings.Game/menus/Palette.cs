using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Menus;

/// <summary>The game's colours: bright, friendly, and dark enough text to read on light panels.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#DDF1FF");
    public static readonly Color Ink = Color.FromHex("#2E2A5A");
    public static readonly Color InkSoft = Color.FromHex("#5B5790");
    public static readonly Color Panel = Color.FromHex("#FFFFFFF0");
    public static readonly Color PanelShade = Color.FromHex("#00000059");
    public static readonly Color Primary = Color.FromHex("#7B4DFF");
    public static readonly Color Secondary = Color.FromHex("#FF8A3D");
    public static readonly Color Success = Color.FromHex("#37C871");
    public static readonly Color Danger = Color.FromHex("#FF5A6E");
    public static readonly Color Sunny = Color.FromHex("#FFD23F");
    public static readonly Color Aqua = Color.FromHex("#2EC4E6");
    public static readonly Color Pink = Color.FromHex("#FF6FB5");
    public static readonly Color White = Color.White;

    /// <summary>Cheerful button colours, one per game, in menu order.</summary>
    public static readonly Color[] Games = { Primary, Secondary, Success, Aqua, Pink };
}
