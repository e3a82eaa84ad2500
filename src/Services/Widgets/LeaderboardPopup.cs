using System.Globalization;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Widgets;

/// <summary>
/// A modal "leaderboard" pop-up: a title, a few made-up rival rows and the player's row with the time just set.
/// <see cref="Show"/> grows the panel in and <see cref="Hide"/> shrinks it away, each over <see cref="Duration"/>
/// seconds of real (unscaled) time, and each calls its completion action exactly once, when its animation ends.
/// Starting one animation while the other runs finishes the running one first (its action is called then).
/// Showing when already shown, or hiding when already hidden, completes at once. A popup destroyed before the end
/// calls nothing. The player may close it with its button; <see cref="OnClosedByPlayer"/> fires when that hide
/// ends. Build it with <see cref="Create"/>. Main thread only.
/// </summary>
public sealed class LeaderboardPopup : Behaviour
{
    private const float DimAlpha = 0.65f;
    private const float Overshoot = 1.70158f;

    private static readonly string[] s_rivalNames = { "Vex", "Marlo", "Kaia", "Dusk" };
    private static readonly float[] s_rivalFactors = { 1.3f, 1.1f, 0.85f, 0.6f };

    private enum Phase { Idle, Showing, Hiding }

    private Phase _phase;
    private float _progress;
    private Action? _pending;
    private bool _visible;
    private bool _closingByPlayer;
    private readonly List<LeaderboardEntry> _entries = new();

    // Set by Create (or by whoever builds the look), as an editor sets a component's fields; a copy of the popup
    // re-points them at its own look.
#pragma warning disable CA1051
    public Entity? Blocker;
    public UiImage? BlockerImage;
    public UiRect? Panel;
    public UiLabel? TitleLabel;
    public UiImage[] RowBackgrounds = Array.Empty<UiImage>();
    public UiLabel[] RowRanks = Array.Empty<UiLabel>();
    public UiLabel[] RowNames = Array.Empty<UiLabel>();
    public UiLabel[] RowTimes = Array.Empty<UiLabel>();
    public UiButton? CloseButton;
#pragma warning restore CA1051

    /// <summary>Length of the grow and shrink animations, real seconds.</summary>
    public float Duration { get; set; } = 0.3f;

    public string Title { get; set; } = "New best time!";
    public string PlayerName { get; set; } = "You";

    /// <summary>Whether a longer time ranks higher.</summary>
    public bool HigherIsBetter { get; set; } = true;

    public Color RowColor { get; set; } = new(0.16f, 0.2f, 0.32f);
    public Color PlayerRowColor { get; set; } = new(0.95f, 0.62f, 0.12f);

    /// <summary>True from <see cref="Show"/> until a hide ends (during either animation too).</summary>
    public bool IsVisible => _visible;

    public bool IsAnimating => _phase != Phase.Idle;

    /// <summary>The rows shown, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries => _entries;

    /// <summary>Fired after the player closed the pop-up with its button and the hide ended.</summary>
    public UiEvent OnClosedByPlayer { get; private set; } = new();

    /// <summary>Shows the board with the player's <paramref name="time"/> among the rivals; <paramref name="onShown"/>
    /// is called once the grow animation ends.</summary>
    public void Show(float time, Action? onShown = null)
    {
        FinishRunning();
        FillRows(time);
        if (_visible)
        {
            Complete(onShown);
            return;
        }
        _visible = true;
        _closingByPlayer = false;
        Blocker?.SetActive(true);
        Start(Phase.Showing, onShown);
    }

    /// <summary>Hides the board; <paramref name="onHidden"/> is called once the shrink animation ends.</summary>
    public void Hide(Action? onHidden = null)
    {
        FinishRunning();
        if (!_visible)
        {
            Complete(onHidden);
            return;
        }
        Start(Phase.Hiding, onHidden);
    }

    /// <summary>What the close button calls.</summary>
    public void CloseByPlayer()
    {
        if (!_visible || _phase == Phase.Hiding) return;
        FinishRunning();
        _closingByPlayer = true;
        Start(Phase.Hiding, null);
    }

    protected override void OnFrame()
    {
        if (_phase == Phase.Idle) return;
        _progress += Duration > 0f ? Clock.UnscaledDeltaTime / Duration : 1f;
        if (_progress >= 1f) FinishRunning();
        else Pose(_phase == Phase.Showing ? EaseOutBack(_progress) : 1f - EaseInBack(_progress), _phase == Phase.Showing ? _progress : 1f - _progress);
    }

    private void Start(Phase phase, Action? completion)
    {
        _phase = phase;
        _progress = 0f;
        _pending = completion;
        if (Duration <= 0f) FinishRunning();
        else Pose(phase == Phase.Showing ? 0f : 1f, phase == Phase.Showing ? 0f : 1f);
    }

    private void FinishRunning()
    {
        if (_phase == Phase.Idle) return;
        var phase = _phase;
        var completion = _pending;
        _phase = Phase.Idle;
        _pending = null;
        if (phase == Phase.Showing)
        {
            Pose(1f, 1f);
        }
        else
        {
            Pose(0f, 0f);
            _visible = false;
            Blocker?.SetActive(false);
        }
        Complete(completion);
        if (phase == Phase.Hiding && _closingByPlayer)
        {
            _closingByPlayer = false;
            OnClosedByPlayer.Invoke();
        }
    }

    private void Complete(Action? completion)
    {
        if (completion is null) return;
        try { completion(); }
        catch (Exception e) { Log.Exception(e, $"Exception in a leaderboard completion on '{Name}'"); }
    }

    private void Pose(float scale, float fade)
    {
        if (Panel.Exists()) Panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (BlockerImage.Exists()) BlockerImage.Color = BlockerImage.Color.WithAlpha(DimAlpha * Math.Clamp(fade, 0f, 1f));
    }

    private static float EaseOutBack(float t)
    {
        float u = t - 1f;
        return 1f + (Overshoot + 1f) * u * u * u + Overshoot * u * u;
    }

    private static float EaseInBack(float t) => (Overshoot + 1f) * t * t * t - Overshoot * t * t;

    private void FillRows(float time)
    {
        _entries.Clear();
        float player = float.IsFinite(time) ? MathF.Max(time, 0f) : 0f;
        var rows = new List<(string Name, float Time, bool IsPlayer)>(s_rivalNames.Length + 1);
        for (int i = 0; i < s_rivalNames.Length; i++)
            rows.Add((s_rivalNames[i], MathF.Round(MathF.Max(player, 1f) * s_rivalFactors[i], 2), false));
        rows.Add((PlayerName, player, true));
        // The player goes above a rival with an equal time.
        rows.Sort((a, b) =>
        {
            int byTime = HigherIsBetter ? b.Time.CompareTo(a.Time) : a.Time.CompareTo(b.Time);
            return byTime != 0 ? byTime : b.IsPlayer.CompareTo(a.IsPlayer);
        });
        for (int i = 0; i < rows.Count; i++) _entries.Add(new LeaderboardEntry(i + 1, rows[i].Name, rows[i].Time, rows[i].IsPlayer));

        if (TitleLabel.Exists()) TitleLabel.Text = Title;
        for (int i = 0; i < RowNames.Length; i++)
        {
            bool has = i < _entries.Count;
            var entry = has ? _entries[i] : default;
            if (i < RowRanks.Length && RowRanks[i].Exists()) RowRanks[i].Text = has ? entry.Rank.ToString(CultureInfo.InvariantCulture) : "";
            if (RowNames[i].Exists()) RowNames[i].Text = has ? entry.Name : "";
            if (i < RowTimes.Length && RowTimes[i].Exists()) RowTimes[i].Text = has ? FormatTime(entry.Time) : "";
            if (i < RowBackgrounds.Length && RowBackgrounds[i].Exists()) RowBackgrounds[i].Color = has && entry.IsPlayer ? PlayerRowColor : RowColor;
        }
    }

    /// <summary>"m:ss.cc" for a time in seconds.</summary>
    public static string FormatTime(float seconds)
    {
        int centis = (int)MathF.Round(MathF.Max(seconds, 0f) * 100f);
        return string.Create(CultureInfo.InvariantCulture, $"{centis / 6000}:{centis / 100 % 60:00}.{centis % 100:00}");
    }

    /// <summary>
    /// Builds the pop-up's look under <paramref name="canvas"/> (a screen canvas, or any element under one): a full
    /// rectangle holding a dimming modal blocker, a centred panel with the title, five rows and a close button.
    /// It starts hidden.
    /// </summary>
    public static LeaderboardPopup Create(Runtime rt, Entity canvas)
    {
        _ = rt;
        var root = canvas.CreateChild("LeaderboardPopup");
        root.AddComponent<UiRect>().Stretch();

        var blocker = root.CreateChild("Blocker");
        blocker.AddComponent<UiRect>().Stretch();
        var dim = blocker.AddComponent<UiImage>(i => i.Color = new Color(0f, 0f, 0f, DimAlpha));
        blocker.AddComponent<UiModal>();

        var panelEntity = blocker.CreateChild("Panel");
        var panel = panelEntity.AddComponent<UiRect>();
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1180f));
        panelEntity.AddComponent<UiImage>(i => i.Color = new Color(0.08f, 0.1f, 0.18f, 0.97f));

        var titleEntity = panelEntity.CreateChild("Title");
        var titleRect = titleEntity.AddComponent<UiRect>();
        titleRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.AnchoredPosition = new Vector2(0f, -50f);
        titleRect.SizeDelta = new Vector2(-80f, 120f);
        var title = titleEntity.AddComponent<UiLabel>(l =>
        {
            l.Text = "New best time!";
            l.FontSize = 84f;
            l.Color = new Color(1f, 0.84f, 0.3f);
            l.BestFit = true;
            l.RaycastTarget = false;
        });

        var rowsEntity = panelEntity.CreateChild("Rows");
        var rowsRect = rowsEntity.AddComponent<UiRect>();
        rowsRect.Stretch();
        rowsRect.SizeDelta = new Vector2(-80f, -460f);
        rowsRect.AnchoredPosition = new Vector2(0f, 20f);

        const int rowCount = 5;
        var backgrounds = new UiImage[rowCount];
        var ranks = new UiLabel[rowCount];
        var names = new UiLabel[rowCount];
        var times = new UiLabel[rowCount];
        for (int i = 0; i < rowCount; i++)
        {
            var row = rowsEntity.CreateChild("Row" + i.ToString(CultureInfo.InvariantCulture));
            var rowRect = row.AddComponent<UiRect>();
            rowRect.SetAnchors(new Vector2(0f, 1f - (i + 1f) / rowCount), new Vector2(1f, 1f - (float)i / rowCount));
            rowRect.AnchoredPosition = Vector2.Zero;
            rowRect.SizeDelta = new Vector2(0f, -18f);
            backgrounds[i] = row.AddComponent<UiImage>(img => { img.Color = new Color(0.16f, 0.2f, 0.32f); img.RaycastTarget = false; });
            ranks[i] = Cell(row, "Rank", 0f, 0.15f, TextAlign.MiddleCenter);
            names[i] = Cell(row, "Name", 0.15f, 0.62f, TextAlign.MiddleLeft);
            times[i] = Cell(row, "Time", 0.62f, 0.96f, TextAlign.MiddleRight);
        }

        var closeEntity = panelEntity.CreateChild("Close");
        closeEntity.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(380f, 140f));
        closeEntity.AddComponent<UiImage>(i => i.Color = new Color(0.2f, 0.65f, 0.3f));
        var close = closeEntity.AddComponent<UiButton>();
        var closeLabel = closeEntity.CreateChild("Label");
        closeLabel.AddComponent<UiRect>().Stretch();
        closeLabel.AddComponent<UiLabel>(l => { l.Text = "OK"; l.FontSize = 64f; l.RaycastTarget = false; });

        var popup = root.AddComponent<LeaderboardPopup>(p =>
        {
            p.Blocker = blocker;
            p.BlockerImage = dim;
            p.Panel = panel;
            p.TitleLabel = title;
            p.RowBackgrounds = backgrounds;
            p.RowRanks = ranks;
            p.RowNames = names;
            p.RowTimes = times;
            p.CloseButton = close;
        });
        close.OnClick.Bind(popup, nameof(CloseByPlayer));
        panel.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        blocker.SetActive(false);
        return popup;
    }

    private static UiLabel Cell(Entity row, string name, float from, float to, TextAlign align)
    {
        var cell = row.CreateChild(name);
        var r = cell.AddComponent<UiRect>();
        r.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
        r.SizeDelta = Vector2.Zero;
        return cell.AddComponent<UiLabel>(l => { l.FontSize = 60f; l.Align = align; l.RaycastTarget = false; });
    }

    protected override void OnCloned(Component source)
    {
        _entries.Clear();
        _phase = Phase.Idle;
        _pending = null;
        OnClosedByPlayer.RemoveAllListeners();
    }
}
