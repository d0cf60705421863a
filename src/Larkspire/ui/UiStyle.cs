using System.Numerics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The game's one UI style (docs/style.md): type sizes, colours, frames and spacing, the values every kit and
/// layout takes. Sizes are canvas units of the 1080×1920 reference; a 1280×720 window shows them at 0.375 px a
/// unit (its 720 rows hold the reference's 1920), so the pixel sizes in the comments are at that window.
/// </summary>
public static class UiStyle
{
    // ---- Type scale ----

    /// <summary>15 px: the smallest text there is (badges, struck-through prices, labels under icons).</summary>
    public const float Small = 40f;

    /// <summary>17 px: descriptions, messages and paragraphs.</summary>
    public const float Body = 46f;

    /// <summary>19.5 px: the message of a dialog or a screen, as the login's.</summary>
    public const float Lead = 52f;

    /// <summary>18 px: the caption of a regular button or a tab.</summary>
    public const float Caption = 48f;

    /// <summary>21 px: counters, prices and timers (bold).</summary>
    public const float Number = 56f;

    /// <summary>25.5 px: the title of a card, a panel or a banner (bold).</summary>
    public const float Title = 68f;

    /// <summary>28.5 px: a screen's own title (bold), as the login's.</summary>
    public const float Heading = 76f;

    /// <summary>36 px: a page's one big figure (a collection's count).</summary>
    public const float Display = 96f;

    /// <summary>A button's caption fills this share of its height (the login's 170-unit buttons: 71 units, 27 px).</summary>
    public const float CaptionShare = 0.42f;

    /// <summary>
    /// Status panels are drawn 1.5 times larger in landscape; their sizes are the style's divided by this, so
    /// they come to the same pixels as everything else.
    /// </summary>
    public const float PanelScale = EntityStatusPanels.LandscapePanelScale;

    // ---- Colours ----

    /// <summary>Text on cream: titles, bodies, numbers.</summary>
    public static readonly Color Ink = Color.FromHex("#423833");

    /// <summary>Second-rank text on cream: hints, details, units.</summary>
    public static readonly Color SoftInk = Color.FromHex("#736b61");

    /// <summary>Text on a coloured fill (green buttons, badges, banners' ribbons).</summary>
    public static readonly Color OnAccent = Color.White;

    /// <summary>Warnings and "not enough" notes.</summary>
    public static readonly Color Warning = Color.FromHex("#c0392b");

    /// <summary>The card's own cream, as the panel sprite paints it (a tint of white keeps it).</summary>
    public static readonly Color Card = Color.White;

    /// <summary>An area set into a card: a list's ground, a description box, a stat.</summary>
    public static readonly Color Inset = Color.FromHex("#efe0bf");

    /// <summary>The dimming over the screen behind a dialog or a card.</summary>
    public static readonly Color Dim = new(0.10f, 0.14f, 0.12f, 0.45f);

    /// <summary>The primary accent: green buttons, fills, the selected tab.</summary>
    public static readonly Color Leaf = Color.FromHex("#58b368");

    /// <summary>Coins, full pips, level banners, the spend ring.</summary>
    public static readonly Color Gold = Color.FromHex("#f2b33d");

    /// <summary>Close buttons, attention badges, offers.</summary>
    public static readonly Color Berry = Color.FromHex("#e0574a");

    /// <summary>Information and cool-downs.</summary>
    public static readonly Color Sky = Color.FromHex("#4a90d9");

    /// <summary>Gems (hard currency).</summary>
    public static readonly Color Plum = Color.FromHex("#9b6ad6");

    /// <summary>The tint of the tab shown (the green pill as it is).</summary>
    public static readonly Color TabSelected = Color.White;

    /// <summary>The tint of the other tabs: the green pill dulled to sage, its white caption still clear.</summary>
    public static readonly Color TabIdle = Color.FromHex("#a9b8a0");

    /// <summary>A symbol's or an item's stand-in until its own picture is there.</summary>
    public static readonly Color Bark = Color.FromHex("#8a5a2b");

    /// <summary>A progress bar's or a slider's empty track.</summary>
    public static readonly Color Track = Color.FromHex("#dcc9a4");

    /// <summary>The base under a raised green button (a greyed button drops it).</summary>
    public static readonly Color Shadow = Color.FromHex("#3c7444");

    /// <summary>The base under a raised cream button or tile.</summary>
    public static readonly Color LightShadow = Color.FromHex("#b9a27f");

    // ---- Frames (nine-slice sprites of content/art) ----

    /// <summary>The cream card with a brown rim: every panel, dialog, menu card and banner.</summary>
    public const string PanelSprite = "ui_panel";

    /// <summary>The gold-rimmed card of a panel at its maximum level.</summary>
    public const string FancyPanelSprite = "ui_panel_fancy";

    /// <summary>The green pill of a primary button.</summary>
    public const string ButtonSprite = "ui_button";

    /// <summary>The cream pill of a secondary button and of an unselected tab.</summary>
    public const string SecondaryButtonSprite = "ui_button_light";

    /// <summary>A white pill a tint colours: tags, ribbons, badges and the fills of bars.</summary>
    public const string PillSprite = "ui_pill";

    /// <summary>The round red close button with its cross.</summary>
    public const string CloseSprite = "Clear";

    /// <summary>A round knob (slider handles, toggles, spinners).</summary>
    public const string KnobSprite = "ui_knob";

    /// <summary>The gold rosette (coins where there is no item art, the spend ring).</summary>
    public const string RosetteSprite = "ui_badge";

    // ---- Spacing and sizes ----

    /// <summary>From the screen's edge to the HUD.</summary>
    public const float Margin = 40f;

    /// <summary>Inside a card, from its rim to its content.</summary>
    public const float Padding = 40f;

    /// <summary>Between the rows and the buttons of a card.</summary>
    public const float Gap = 20f;

    /// <summary>A regular button's height (its caption: 50 units, 19 px).</summary>
    public const float ButtonHeight = 120f;

    /// <summary>The close button's side.</summary>
    public const float CloseSize = 110f;

    /// <summary>A HUD tile: an icon over its caption (the bottom buttons).</summary>
    public static readonly Vector2 TileSize = new(210f, 196f);

    /// <summary>The icon of a tile or a button.</summary>
    public const float IconSize = 100f;

    /// <summary>The widest a status panel's card grows in a wide window (panel units).</summary>
    public const float PanelMaxWidth = 1400f;

    /// <summary>The caption size of a button <paramref name="height"/> units tall, never below <see cref="Small"/>.</summary>
    public static float CaptionFor(float height) => MathF.Max(Small, height * CaptionShare);

    /// <summary>A size of the scale as a status panel gives it, so that it comes to the same pixels in landscape.</summary>
    public static float InPanel(float size) => size / PanelScale;
}
