using Torvane;
using Velmora.Engine;
using static Velmora.Game.Scenes.Ui.GameTheme;

namespace Velmora.Game.Scenes.Panels;

/// <summary>
/// What animates on the game scene's screens, set as an editor would: panels that pop up with their entries growing
/// one after another, close buttons that shrink the panel before doing what they do, menu entries that slide in, the
/// colour cycles and the title's intro. Called while the scene is built, after the buttons are bound.
/// </summary>
public static class PanelAnimations
{
    /// <summary>
    /// Pops <paramref name="panel"/> up each time it shows (its "Box" when it has one, so the dim behind stays put),
    /// growing <paramref name="entries"/> after it. When <paramref name="close"/> is given, its click shrinks the panel
    /// first and what the click did before runs once the shrink has ended: call this after binding the close button.
    /// </summary>
    public static EnablePanelPopupChildGrow AddPopUp(Entity panel, UiButton? close, params Entity[] entries)
    {
        var target = panel.Transform.Find("Box")?.Entity ?? panel;
        var popup = target.AddComponent<EnablePanelPopupChildGrow>(p => p.childsToGrow = entries.ToList());
        if (close is not null)
        {
            foreach (var b in close.OnClick.Bindings)
                if (b.Target is Behaviour behaviour) popup.callBack.Bind(behaviour, b.Method, b.Argument);
            close.OnClick.ClearBindings();
            close.OnClick.Bind(popup, nameof(EnablePanelPopupChildGrow.HidePanel));
        }
        return popup;
    }

    /// <summary>
    /// The menu: the title's intro clip, the tagline, coin row and hint sliding in one after another, the three big
    /// buttons sliding in as the menu shows, and the coin's and the garage button's glow.
    /// </summary>
    public static void AnimateMenu(MainMenuScreen menu)
    {
        var title = menu.Panel.Transform.Find("Title")!.Entity;
        var intro = new AnimationClip("TitleIntro")
            .AddTrack("", ClipProperty.LocalScaleX, new AnimationCurve().Key(0f, 0.3f).Key(0.35f, 1.12f).Key(0.6f, 1f))
            .AddTrack("", ClipProperty.LocalScaleY, new AnimationCurve().Key(0f, 0.3f).Key(0.35f, 1.12f).Key(0.6f, 1f))
            .AddTrack("", ClipProperty.LocalEulerZ, new AnimationCurve().Key(0f, -8f).Key(0.35f, 2f).Key(0.6f, 0f));
        title.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnCreate = false;
            p.DefaultClip = intro;
        });
        title.AddComponent<Zt_AnimateUI>(a => a.introAnimation = intro);

        var slides = new List<SlideInAnim>
        {
            Slide(menu.Panel, "Tagline", SlideInAnim.Direction.Left),
            Slide(menu.Panel, "CoinsRow", SlideInAnim.Direction.Right),
            Slide(menu.Panel, "Hint", SlideInAnim.Direction.Bottom),
        };
        menu.Panel.AddComponent<SlideInDelayHandler>(h => h.animObjects = slides);

        // The buttons come in on real time and have settled a third of a second after the menu shows.
        SlideOnShow(menu.Garage.Entity, EnableSlideInAnim.Direction.Bottom);
        SlideOnShow(menu.BestTimes.Entity, EnableSlideInAnim.Direction.Left);
        SlideOnShow(menu.Store.Entity, EnableSlideInAnim.Direction.Right);

        Glow(menu.Garage.Entity, Orange, new Color(1f, 0.72f, 0.3f), 0.6f, 4f);
        Glow(menu.Panel.Transform.Find("CoinsRow/Coin")!.Entity, Gold, new Color(1f, 0.95f, 0.6f), 0.8f, 3f);
    }

    /// <summary>The game-over panel's four rows of figures slide in one after another, from alternate sides.</summary>
    public static void AnimateGameOverRows(GameOverPanel gameOver)
    {
        var box = gameOver.Panel.Transform.Find("Box")!.Entity;
        string[] rows = { "ScoreRow", "HighScoreRow", "TimeRow", "HighTimeRow" };
        var slides = new List<SlideInAnim>();
        for (int i = 0; i < rows.Length; i++)
            slides.Add(Slide(box, rows[i], i % 2 == 0 ? SlideInAnim.Direction.Left : SlideInAnim.Direction.Right, 400f));
        gameOver.Panel.AddComponent<SlideInDelayHandler>(h => h.animObjects = slides);
    }

    private static SlideInAnim Slide(Entity parent, string path, SlideInAnim.Direction from, float distance = 200f) =>
        parent.Transform.Find(path)!.Entity.AddComponent<SlideInAnim>(s =>
        {
            s.slideFrom = from;
            s.distance = distance;
        });

    private static void SlideOnShow(Entity e, EnableSlideInAnim.Direction from) =>
        e.AddComponent<EnableSlideInAnim>(s => s.slideFrom = from);

    private static void Glow(Entity e, Color a, Color b, float every, float speed) =>
        e.AddComponent<Zt_AnimateColors>(c =>
        {
            c.colorList = new List<Color> { a, b };
            c.changeTime = every;
            c.changeSpeed = speed;
        });
}
