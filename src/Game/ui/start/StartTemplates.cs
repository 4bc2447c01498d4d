/*
 * Builds the consent dialog and the policy page in code and registers each builder under a
 * resource path. Texts are read from ScreenTexts when a builder runs, which fixes the language of
 * that copy. The panel components find their children by name, so the object names and nesting
 * here must agree with the lookups in YinsiUI and YszcPanel.
 */
using System.Numerics;
using PetPark.Engine;

namespace PetPark.Game;

/// <summary>Templates of the start flow's panels: the consent dialog and the privacy page.</summary>
public static class StartTemplates
{
    public const string YinsiPath = "UI/Panels/Yinsi_Panel";
    public const string YszcPath = "UI/Panels/Yszc_Panel";

    public static void Register(Runtime rt, AppOptions options)
    {
        _ = options;
        // Hands over the method itself, not a finished object, so nothing is built during
        // registration.
        rt.Resources.RegisterPrefab(YinsiPath, BuildYinsi);
        rt.Resources.RegisterPrefab(YszcPath, BuildYszc);
    }

    private static GameObject BuildYinsi()
    {
        var (root, card) = ModalDialog.Build("Yinsi_Panel", new Vector2(780, 500), Palette.Cream);
        var t = card.transform;
        UiKit.Picture("mascot", t, UiIcons.Mascot, new Vector2(0f, 1f), new Vector2(70, -40), new Vector2(150, 150));
        UiKit.Bubbly(UiKit.Label("title", t, ScreenTexts.ConsentTitle.Text, 44, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(600, 64)), Palette.Coral.Shade(-0.3f));
        var body = UiKit.Label("text", t, ScreenTexts.ConsentBody.Text, 28, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(660, 240));
        body.alignment = TextAnchor.MiddleLeft;
        body.lineSpacing = 1.15f;
        // YinsiUI looks for both buttons under "background", the card; a renamed button is not
        // found and its click does nothing. Centres 300 apart and widths of 260 leave a gap of 40.
        UiKit.PillButton("agree_button", t, Palette.Leaf, ScreenTexts.Agree.Text, new Vector2(0.5f, 0f), new Vector2(150, 70), new Vector2(260, 84), 32);
        UiKit.PillButton("disagree_button", t, Palette.Stone, ScreenTexts.Disagree.Text, new Vector2(0.5f, 0f), new Vector2(-150, 70), new Vector2(260, 84), 32);
        root.AddComponent<YinsiUI>();
        return root;
    }

    private static GameObject BuildYszc()
    {
        // Starts out as the privacy policy; YszcPanel.Show overwrites "title" and "text" for the
        // agreement.
        var (root, card) = ModalDialog.Build("Yszc_Panel", new Vector2(900, 580), Palette.Snow);
        var t = card.transform;
        UiKit.Bubbly(UiKit.Label("title", t, ScreenTexts.PrivacyTitle.Text, 44, Color.white, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(600, 64)), Palette.Blue.Shade(-0.3f));
        var body = UiKit.Label("text", t, ScreenTexts.PrivacyBody.Text, 26, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(800, 420));
        body.alignment = TextAnchor.UpperLeft;
        body.lineSpacing = 1.2f;
        // Sits on the root, where YszcPanel looks for it, not on the card. The offset (-450, 290)
        // is half the card's 900 by 580, which puts the button on its top left corner.
        var back = UiKit.RoundButton("back_button", root.transform, Palette.Orange, UiIcons.Back, new Vector2(0.5f, 0.5f), new Vector2(-450, 290), 100);
        _ = back;
        root.AddComponent<YszcPanel>();
        return root;
    }
}
