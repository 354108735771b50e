/*
 * Presents one shop entry and turns a tap on its button into an event for the shop. Setup puts in
 * the character's copy and price, then SetStatus chooses the button's look. The widgets themselves
 * hold the state: OnButtonClicked takes the character's name from the copy in the container and
 * the operation from the text key bound to the label. The icon therefore has to be in place before
 * GetName is used, and the label bound before a tap.
 */
using System.Globalization;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Rewards;

public delegate void OnItemClicked(string item, string operation, int price);

/// <summary>One shop entry: a character, its price and a "Buy" or "Select" button.</summary>
public sealed class ShopItemScript : Component
{
    public const string BuyText = "Buy";
    public const string SelectText = "Select";
    public const string BuyKey = "shop.buy", SelectKey = "shop.select";

    public GameObject? trophyContainer;
    public Button? buyBtn;
    public Text? priceLabel;
    public Sprite? buyBtnBack;
    public Sprite? selectBtnBack;
    public Sprite? disabledBuyBtnBack;
    public int price;

    public event OnItemClicked? onItemClicked;

    /// <summary>
    /// GetName reads the container's first child, so this belongs once to each entry; a second copy
    /// would not replace the first.
    /// </summary>
    public void SetTrophyIcon(Prefab template)
    {
        var copy = GameObject.Instantiate(template);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = 0f;
        if (trophyContainer != null) copy.Transform.SetParent(trophyContainer.Transform, false);
    }

    public void SetPrice(int price)
    {
        this.price = price;
        // The invariant culture keeps the digits the same whatever the device's language.
        if (priceLabel != null) priceLabel.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    public int GetPrice() => price;

    /// <summary>The character's name: its copy's name without the copy suffix.</summary>
    public string GetName()
    {
        var children = trophyContainer?.Transform.Children;
        if (children == null || children.Count == 0) return "";
        string name = children[0].GameObject.Name;
        // Cuts at the first bracket, so "Name(Clone)" gives "Name"; a character's own name must
        // not contain one.
        int paren = name.IndexOf('(');
        return paren >= 0 ? name[..paren] : name;
    }

    /// <summary>
    /// Ownership wins over disabled: an owned character shows Select even when its price exceeds
    /// the score. Disabled only swaps the picture; the button still reports taps, which lets the
    /// shop answer a purchase that is too dear.
    /// </summary>
    public void SetStatus(bool bought, bool disabled)
    {
        var label = ButtonLabel();
        var back = ButtonBack();
        if (bought)
        {
            if (label != null) UiText.Bind(label, SelectKey);
            if (back != null) back.Sprite = selectBtnBack;
        }
        else
        {
            if (label != null) UiText.Bind(label, BuyKey);
            if (back != null) back.Sprite = disabled ? disabledBuyBtnBack : buyBtnBack;
        }
    }

    public void OnButtonClicked(object entry)
    {
        if (entry is not ShopItemScript item) return;
        // What the button does, whatever language its label is in.
        string operation = UiText.KeyOf(ButtonLabel()) switch
        {
            SelectKey => SelectText,
            BuyKey => BuyText,
            _ => ButtonLabel()?.Value ?? "",
        };
        onItemClicked?.Invoke(item.GetName(), operation, item.price);
    }

    /// <summary>The button's text: what the child is about to do.</summary>
    public Text? ButtonLabel() => buyBtn?.GetComponentInChildren<Text>(true);

    /// <summary>The button's background picture.</summary>
    public Image? ButtonBack() => buyBtn?.GameObject.Transform.Find("Back")?.GameObject.GetComponent<Image>();
}
