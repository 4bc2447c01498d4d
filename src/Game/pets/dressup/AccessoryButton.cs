/*
 * Drives one accessory card. The init method binds the card to an AccessoryInfo and derives its
 * state and badge, a click passes the accessory's id to the CloakroomPanel, and select and unLock
 * update the card later. Child objects are looked up by name, and a missing one is skipped rather
 * than raising an error.
 */
using System.Globalization;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>One card of the cloakroom list: the accessory's icon, a tick while it is worn, and an advert or price badge
/// while it is not owned. <see cref="state"/>: 1 owned, -1 free for a watched advert, -2 for sale.</summary>
public sealed class AccessoryButton : Behaviour
{
    public const string PanelPath = "Canvas/" + CloakroomPanel.ObjectName;

    public AccessoryInfo? accessoryInfo;
    public Image? background;
    public Button? accessory_button;
    public GameObject? Checkmark;
    public int state;

    private GameObject? _ad, _price;

    /// <summary>
    /// Looks up only references that are unset or destroyed, so it is cheap to repeat and keeps
    /// ones assigned from outside.
    /// </summary>
    private void Find()
    {
        if (!accessory_button.Exists()) accessory_button = GetComponent<Button>();
        if (!background.Exists()) background = transform.Find("background")?.GetComponent<Image>();
        if (!Checkmark.Exists()) Checkmark = transform.Find("Checkmark")?.gameObject;
        if (!_ad.Exists()) _ad = transform.Find("ad_image")?.gameObject;
        if (!_price.Exists()) _price = transform.Find("price_image")?.gameObject;
    }

    public void init(AccessoryInfo info)
    {
        Find();
        accessoryInfo = info;
        // A card may be bound again to another accessory; clearing first keeps one click from
        // firing twice.
        accessory_button?.onClick.RemoveAllListeners();
        accessory_button?.onClick.AddListener(onClick, this);
        _ad?.SetActive(false);
        _price?.SetActive(false);
        select(false);
        // A negative id counts as owned and keeps the background as it is, with no icon lookup.
        if (info.accessory_id < 0)
        {
            state = 1;
            return;
        }
        var icon = Single<GameManager>.Instance.getSprite(TextureType.AccessoryIcon, info.accessory_id);
        if (background.Exists() && icon != null) background.sprite = icon;
        // Despite its name, isLock equal to 1 means owned here.
        if (info.isLock == 1) state = 1;
        else if (info.price == 0)
        {
            state = -1;
            _ad?.SetActive(true);
        }
        else
        {
            state = -2;
            _price?.SetActive(true);
            var text = _price?.transform.Find("price_text")?.GetComponent<Text>();
            if (text.Exists()) text.text = info.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void onClick()
    {
        if (accessoryInfo == null) return;
        GameObject.Find(PanelPath)?.GetComponent<CloakroomPanel>()?.selectAccessory(accessoryInfo.accessory_id);
    }

    /// <summary>Hides the advert or price badge: the accessory is owned now.</summary>
    public void unLock()
    {
        Find();
        // Reads the old state to pick the badge, so state must change only afterwards. The
        // AccessoryInfo itself is not updated.
        if (state == -2) _price?.SetActive(false);
        else if (state == -1) _ad?.SetActive(false);
        state = 1;
    }

    public void select(bool is_select)
    {
        if (!Checkmark.Exists()) Find();
        Checkmark?.SetActive(is_select);
    }
}
