using Velmora.Engine;

namespace Velmora.Game.Scenes.Ui;

/// <summary>
/// The look of the game's screens: the colours and the font sizes (in the 1080×1920 reference) that the scene builders
/// lay the UI out with, each named for what it is used for. Read-only.
/// </summary>
public static class GameTheme
{
    // ------------------------------------------------------------------ colours

    /// <summary>Titles, coins and the new-best notice.</summary>
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);

    /// <summary>The garage button, the revive offer's accept, the damage bar and the no-internet retry.</summary>
    public static readonly Color Orange = new(0.95f, 0.55f, 0.1f);

    /// <summary>Buttons that go on: GO!, resume, retry.</summary>
    public static readonly Color Green = new(0.2f, 0.7f, 0.3f);

    /// <summary>Buttons that go home.</summary>
    public static readonly Color Blue = new(0.2f, 0.45f, 0.85f);

    /// <summary>Buttons that decline.</summary>
    public static readonly Color Grey = new(0.35f, 0.35f, 0.4f);

    /// <summary>The boxes of the panels and of the garage's figures.</summary>
    public static readonly Color PanelBox = new(0.11f, 0.12f, 0.18f, 0.96f);

    /// <summary>What a modal panel lays over the screen beneath it.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>Taglines, captions and messages: white, a little see-through.</summary>
    public static readonly Color SoftText = new(1f, 1f, 1f, 0.75f);

    /// <summary>Dark plates behind the coin rows, the hint and the icon buttons.</summary>
    public static readonly Color Plate = new(0f, 0f, 0f, 0.45f);

    /// <summary>The band behind the HUD's top row.</summary>
    public static readonly Color TopBar = new(0f, 0f, 0f, 0.3f);

    /// <summary>The HUD health bar's empty part and its fill.</summary>
    public static readonly Color HealthBack = new(0f, 0f, 0f, 0.55f);

    public static readonly Color HealthFill = new(0.25f, 0.85f, 0.35f);

    /// <summary>The face of the hold-to-steer arrows.</summary>
    public static readonly Color SteerFace = new(0.05f, 0.06f, 0.1f, 0.4f);

    /// <summary>The garage's "not enough coins" notice.</summary>
    public static readonly Color AlertText = new(1f, 0.4f, 0.35f);

    /// <summary>The faint band of a game-over row.</summary>
    public static readonly Color RowTint = new(1f, 1f, 1f, 0.06f);

    /// <summary>The empty part of a garage stat bar, and the fills of the four bars.</summary>
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.15f);

    public static readonly Color SpeedBar = new(0.3f, 0.75f, 1f);
    public static readonly Color HandlingBar = new(0.55f, 0.9f, 0.35f);
    public static readonly Color HealthBar = new(1f, 0.35f, 0.35f);
    public static readonly Color DamageBar = Orange;

    /// <summary>The sky behind the round and the menu's parked cars, and the backdrop of the garage.</summary>
    public static readonly Color Sky = new(0.42f, 0.6f, 0.82f);

    public static readonly Color GarageBackdrop = new(0.16f, 0.18f, 0.26f);

    /// <summary>The start banner's two words and their drop shadow.</summary>
    public static readonly Color ReadyText = new(1f, 0.85f, 0.2f);

    public static readonly Color GoText = new(0.35f, 1f, 0.4f);
    public static readonly Color WordShadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>The splash screen's title, tagline and loading line.</summary>
    public static readonly Color SplashTitle = new(1f, 0.85f, 0.35f);

    public static readonly Color SplashTagline = new(1f, 1f, 1f, 0.85f);
    public static readonly Color SplashLoading = new(1f, 1f, 1f, 0.8f);

    /// <summary>What the ad's waiting screen and the no-internet panel lay over the screen.</summary>
    public static readonly Color WaitingDim = new(0f, 0f, 0f, 0.7f);

    public static readonly Color NoInternetDim = new(0f, 0f, 0f, 0.75f);

    /// <summary>The no-internet panel's box and title.</summary>
    public static readonly Color NoInternetBox = new(0.13f, 0.14f, 0.2f);

    public static readonly Color NoInternetTitle = new(1f, 0.75f, 0.3f);

    /// <summary>The booster buttons' faces: a colour for each kind.</summary>
    public static readonly Color BombFace = new(0.75f, 0.18f, 0.16f, 0.92f);

    public static readonly Color ShieldFace = new(0.16f, 0.45f, 0.9f, 0.92f);
    public static readonly Color MissileFace = new(0.92f, 0.5f, 0.08f, 0.92f);
    public static readonly Color HealthFace = new(0.18f, 0.66f, 0.3f, 0.92f);

    /// <summary>A product's button in the store.</summary>
    public static readonly Color RowFace = new(0.2f, 0.22f, 0.32f);

    /// <summary>The plate under a booster's alert line.</summary>
    public static readonly Color AlertPlate = new(0f, 0f, 0f, 0.55f);

    /// <summary>The counter badge on a booster button's corner.</summary>
    public static readonly Color BadgeColor = new(0.08f, 0.08f, 0.12f, 0.95f);

    /// <summary>The nitro button's face and the gauge ring round it.</summary>
    public static readonly Color NitroFace = new(0.06f, 0.08f, 0.16f, 0.9f);

    public static readonly Color NitroGaugeColor = new(0.3f, 0.85f, 1f);

    // ------------------------------------------------------------------ font sizes

    /// <summary>The game's name on the menu and on the splash screen.</summary>
    public const float MenuTitleFont = 190f, SplashTitleFont = 180f;

    /// <summary>Taglines under the game's name.</summary>
    public const float TaglineFont = 64f;

    /// <summary>The menu's coin balance and its garage button.</summary>
    public const float MenuCoinsFont = 72f, MenuButtonFont = 90f;

    /// <summary>One-line hints and the garage's stat captions.</summary>
    public const float HintFont = 44f;

    /// <summary>A screen's title (the garage) and a panel's title.</summary>
    public const float ScreenTitleFont = 96f, PanelTitleFont = 100f;

    /// <summary>The garage's coin balance, the value beside each stat bar, its notice and its select button.</summary>
    public const float GarageMoneyFont = 64f, StatValueFont = 46f, AlertFont = 52f, SelectFont = 84f;

    /// <summary>The HUD: captions, the score and the time, the coins and the health figure.</summary>
    public const float HudCaptionFont = 38f, HudFigureFont = 80f, HudCoinsFont = 46f, HealthFont = 46f;

    /// <summary>A button with a caption, unless it says otherwise.</summary>
    public const float ButtonFont = 64f;

    /// <summary>The pause panel's buttons.</summary>
    public const float ResumeFont = 72f, PauseHomeFont = 64f;

    /// <summary>The game-over panel: the new-best notice, a row's caption and value, and the two buttons.</summary>
    public const float NewBestFont = 62f, RowCaptionFont = 50f, RowValueFont = 60f, RetryFont = 76f, GameOverHomeFont = 62f;

    /// <summary>The revive panel: its message and its two buttons.</summary>
    public const float MessageFont = 52f, AcceptFont = 70f, DeclineFont = 54f;

    /// <summary>The booster buttons: a counter, an alert line, and the nitro button's caption.</summary>
    public const float BadgeFont = 44f, BoosterAlertFont = 44f, BoosterCaptionFont = 36f;

    /// <summary>The store: a product's title and price, and the free-coins button.</summary>
    public const float StoreTitleFont = 50f, StorePriceFont = 42f, StoreFreeFont = 54f;

    /// <summary>The start banner's words.</summary>
    public const float ReadyFont = 230f, GoFont = 300f;

    /// <summary>The splash screen's loading line, the ad's waiting message, and the no-internet panel's title and message.</summary>
    public const float LoadingFont = 48f, WaitingFont = 64f, NoInternetTitleFont = 84f, NoInternetMessageFont = 50f;
}
