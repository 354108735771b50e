using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

/// <summary>
/// Sits on a scene's back button: the back key (Escape, a phone's back button) taps it, so the key and
/// the button can never do different things. A hidden or disabled back button ignores the key too.
/// </summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) GetComponent<Button>()?.Click();
    }

    /// <summary>Makes the back key tap the button on <paramref name="button"/>.</summary>
    public static void Bind(GameObject button) => button.AddComponent<BackKey>();
}
