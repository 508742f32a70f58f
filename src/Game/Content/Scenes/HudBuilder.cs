/*
 * Creates the objects of the level's screen under one HUD object and hands references to the
 * components that run them. Build makes the bars, buttons, dialogue, win banner and hint, and
 * calls BuildAssist and BuildTimeline for the solver's help and the strip of moves. HUD,
 * DialogView, AssistPanel, MoveTimeline and Hint receive the pieces they drive, while HudBars
 * receives the rects and label fittings of the bars. Positions count from the anchor with y
 * growing downwards, so pieces anchored at the bottom have negative offsets. Texts that depend on
 * play start blank, and pieces shown only at times start inactive.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.UI;

namespace Vantorel.Content.Scenes;

/// <summary>
/// The level's screen: the level's name top left, the moves and the target top right, undo bottom left with its
/// rewind ring and redo beside it, a pause button top centre, the talk button under it, the dialogue panel along the bottom, the idle hint with the
/// controls, and the pause panel over it all.
/// </summary>
internal static class HudBuilder
{
    /// <summary>
    /// The Menu component must already be on hudObject, as InterfaceBuilder.MenuObject leaves it,
    /// because it is only looked up here. The function l takes a string key and the English text to
    /// go with it. The pause panel is not made here: the caller builds it afterwards and sets it on
    /// the returned HUD.
    /// </summary>
    public static HUD Build(SceneObject hudObject, Func<string, string, string> l, PauseScreen pause)
    {
        // Kept for the pause button's handler, which looks the game up at each click; no game
        // needs to exist while the screen is built, and a click without one does nothing.
        var world = hudObject.World;
        var hud = hudObject.AddComponent<HUD>();
        hud.menu = hudObject.GetComponent<Menu>();

        var bars = hudObject.AddComponent<HudBars>();
        var name = InterfaceBuilder.Panel(hudObject, "Level Name", new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(520f, 56f));
        hud.levelNameText = InterfaceBuilder.Text(name, "Text", "", 28f, InterfaceBuilder.Palette.Text, TextAlign.Left, 18f);
        bars.levelName = InterfaceBuilder.Fit(hud.levelNameText, name.GetComponent<UIRect>()!, maxWidth: 720f);
        var moves = InterfaceBuilder.Panel(hudObject, "Moves", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(240f, 56f));
        hud.moveCountText = InterfaceBuilder.Text(moves, "Text", "", 28f, InterfaceBuilder.Palette.Text, TextAlign.Center, 12f);
        // Sits 8 under the moves panel: that one starts at 20 and is 56 high, so 20 + 56 + 8 = 84.
        var target = InterfaceBuilder.Panel(hudObject, "Target", new Vector2(1f, 0f), new Vector2(-20f, 84f), new Vector2(240f, 40f));
        hud.targetText = InterfaceBuilder.Text(target, "Text", "", 22f, InterfaceBuilder.Palette.Accent, TextAlign.Center, 12f);

        var pauseButton = InterfaceBuilder.SmallButton(hudObject, "Pause", l(StringKeys.HudPause, "Pause"), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(150f, 56f), new Vector2(0.5f, 0f));
        pauseButton.Clicked += () => Game.Of(world)?.TogglePause();
        bars.pause = pauseButton.Rect;
        // SmallButton has already put a FitText on the button, limited to its built width. FitOf
        // raises that limit, here from 150 to 260, and does not add a second one.
        bars.pauseLabel = InterfaceBuilder.FitOf(pauseButton, maxWidth: 260f);
        // A child of the button, so it follows the button's size as the label is fitted. The
        // negative inset takes it 4 past each edge, and its radius of 16 is the button's 12 plus
        // those 4, which keeps the two curves parallel.
        var shadow = new SceneObject("Pause Shadow", pauseButton.SceneObject);
        shadow.AddComponent<UIRect>().Stretch(-4f);
        var shadowImage = shadow.AddComponent<UIImage>();
        shadowImage.Color = InterfaceBuilder.Palette.Accent with { A = 0.35f };
        shadowImage.CornerRadius = 16f;
        // The glow must not catch the pointer in place of the button it surrounds.
        shadowImage.RaycastTarget = false;
        hud.pauseButtonShadow = shadow;

        var undo = InterfaceBuilder.SmallButton(hudObject, "Undo", l(StringKeys.HudUndo, "Undo"), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(160f, 64f), new Vector2(0f, 1f));
        // Wired to press and release, not to Clicked, so the HUD learns how long the button is
        // held as well as that it was pressed. Both handlers are needed: without the release a
        // hold would have no end.
        undo.PointerDown += hud.OnUndoPressed;
        undo.PointerUp += hud.OnUndoReleased;
        undo.AutomaticNavigation = false;
        hud.undoButton = undo;
        bars.undo = undo.Rect;
        bars.undoLabel = InterfaceBuilder.FitOf(undo, maxWidth: 300f);
        // Beside undo (the bars keep it there when undo's label grows): the two are used together.
        var redo = InterfaceBuilder.SmallButton(hudObject, "Redo", l(StringKeys.HudRedo, "Redo"), new Vector2(0f, 1f), new Vector2(20f + 160f + HudBars.Gap, -20f), new Vector2(160f, 64f), new Vector2(0f, 1f));
        // Same pair of press and release as undo, so keep the two buttons wired alike.
        redo.PointerDown += hud.OnRedoPressed;
        redo.PointerUp += hud.OnRedoReleased;
        redo.AutomaticNavigation = false;
        hud.redoButton = redo;
        bars.redo = redo.Rect;
        bars.redoLabel = InterfaceBuilder.FitOf(redo, maxWidth: 300f);
        var ring = new SceneObject("Rewind", hudObject);
        // Centred over undo as built: 20 + 160 / 2 = 100 across, and 100 up from the bottom edge.
        ring.AddComponent<UIRect>().Place(new Vector2(0f, 1f), new Vector2(100f, -100f), new Vector2(56f, 56f), new Vector2(0.5f, 0.5f));
        var ringImage = ring.AddComponent<UIImage>();
        // Only the outline shows. With a clear fill and a corner radius of half the 56 box, the
        // square becomes a ring 6 thick.
        ringImage.Color = Color.Clear;
        ringImage.CornerRadius = 28f;
        ringImage.OutlineWidth = 6f;
        ringImage.OutlineColor = InterfaceBuilder.Palette.Accent;
        ringImage.RaycastTarget = false;
        ring.SetActive(false);
        hud.rewindImage = ringImage;

        // In the top bar under the pause button: the level is framed below the bar, so the button covers no piece.
        var talk = InterfaceBuilder.SmallButton(hudObject, "Talk", l(StringKeys.HudTalk, "Talk"), new Vector2(0.5f, 0f), new Vector2(0f, HUD.TalkTop), HUD.TalkSize, new Vector2(0.5f, 0f), 24f);
        talk.Clicked += hud.OnDialogButtonClick;
        InterfaceBuilder.FitOf(talk, maxWidth: 320f);
        bars.talkGroup = talk.SceneObject.AddComponent<UIGroup>();
        talk.SceneObject.SetActive(false);
        hud.dialogButton = talk;

        // Where the talk button would be (no one talks while a run is watched): how far the run is, pressed to play.
        var watch = InterfaceBuilder.SmallButton(hudObject, "Watching", "", new Vector2(0.5f, 0f), new Vector2(0f, HUD.TalkTop), new Vector2(620f, 44f), new Vector2(0.5f, 0f), out var watchLabel, 22f);
        // The label comes back through the out parameter because the HUD writes the progress into
        // it; the button itself is built with no words.
        watch.Clicked += hud.OnWatchSkip;
        InterfaceBuilder.FitOf(watch, maxWidth: 900f);
        watch.SceneObject.SetActive(false);
        hud.watchButton = watch;
        hud.watchText = watchLabel;

        var dialog = InterfaceBuilder.Panel(hudObject, "Dialog", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(960f, 180f), new Vector2(0.5f, 1f));
        // The whole panel is one button, so a tap anywhere on it reaches OnDialogTap.
        var tap = dialog.AddComponent<UIButton>();
        tap.Clicked += hud.OnDialogTap;
        // White is the neutral tint: the panel keeps its colour under the pointer and when
        // focused, unlike the game's other buttons.
        tap.Colors.Selected = tap.Colors.Highlighted = Color.White;
        var view = dialog.AddComponent<DialogView>();
        var portrait = new SceneObject("Portrait", dialog);
        portrait.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(136f, 136f), new Vector2(0f, 0.5f));
        var portraitImage = portrait.AddComponent<UIImage>();
        portraitImage.RaycastTarget = false;
        view.portraitUi = portraitImage;
        var words = new SceneObject("Text", dialog);
        // Right of the portrait to the panel's edge, however wide the screen lets the panel be.
        var wordsRect = words.AddComponent<UIRect>();
        wordsRect.AnchorMin = new Vector2(0f, 0.5f);
        wordsRect.AnchorMax = new Vector2(1f, 0.5f);
        wordsRect.Pivot = new Vector2(0f, 0.5f);
        // 184 is the portrait's offset of 24, its width of 136 and a gap of 24. The width below is
        // relative to the panel: at 960 the words get 960 − 210 = 750 and end 26 short of the
        // right edge.
        wordsRect.AnchoredPosition = new Vector2(184f, 0f);
        wordsRect.SizeDelta = new Vector2(-(184f + 26f), 140f);
        var wordsText = InterfaceBuilder.Words(wordsRect, null, 30f, InterfaceBuilder.Palette.Text, TextAlign.Left);
        // Long lines are not to be cut off with an ellipsis.
        wordsText.Ellipsis = false;
        view.textUi = wordsText;
        dialog.SetActive(false);
        hud.dialogView = view;
        bars.dialog = dialog.GetComponent<UIRect>();

        var won = InterfaceBuilder.Panel(hudObject, "Won", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(760f, 110f), new Vector2(0.5f, 0.5f));
        hud.wonText = InterfaceBuilder.Text(won, "Text", "", 44f, InterfaceBuilder.Palette.Accent, TextAlign.Center, 16f);
        // The banner lies over the middle of the level, so it lets the pointer through.
        won.GetComponent<UIImage>()!.RaycastTarget = false;
        won.SetActive(false);

        BuildAssist(hudObject, l, bars);
        BuildTimeline(hudObject);

        // Takes the same place as the dialogue panel, bottom centre and 20 up, which is why the
        // hint is given that panel to give way to. The dialogue must therefore be built first.
        var hintPanel = InterfaceBuilder.Panel(hudObject, "Hint", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(860f, 46f), new Vector2(0.5f, 1f));
        var hint = hintPanel.AddComponent<Hint>();
        hint.panelGroup = hintPanel.AddComponent<UIGroup>();
        hint.panelGroup.BlocksPointer = false;
        var keys = InterfaceBuilder.Text(hintPanel, "Keyboard", "", 22f, InterfaceBuilder.Palette.Text, TextAlign.Center, 12f);
        var pad = InterfaceBuilder.Text(hintPanel, "Gamepad", "", 22f, InterfaceBuilder.Palette.Text, TextAlign.Center, 12f);
        hint.givesWayTo = dialog;
        bars.hint = hintPanel.GetComponent<UIRect>();
        // Both texts fill the same panel, so the panel ends up with two FitText components. Keep
        // these references apart: a lookup by type on the panel could not tell which text it had
        // found.
        bars.hintKeys = InterfaceBuilder.Fit(keys, bars.hint!, maxWidth: 1100f);
        bars.hintPad = InterfaceBuilder.Fit(pad, bars.hint!, maxWidth: 1100f);
        hint.keyboardImages = new[] { keys.SceneObject };
        hint.gamepadImages = new[] { pad.SceneObject };
        hintPanel.AddComponent<HintText>().Set(keys, pad);
        return hud;
    }

    /// <summary>A thin band between the bottom bar's buttons and the level's frame, from margin to margin.</summary>
    private static void BuildTimeline(SceneObject hudObject)
    {
        // Lives on the HUD object and not on the strip, so hiding the strip does not deactivate
        // the component that has to show it again.
        var timeline = hudObject.AddComponent<MoveTimeline>();
        var strip = new SceneObject("Move Timeline", hudObject);
        var rect = strip.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The pivot is the strip's bottom edge, 8 below the top of the bottom band; being 6 high,
        // the strip ends 2 below that top.
        rect.AnchoredPosition = new Vector2(0f, -(HUD.BottomBand - 8f));
        rect.SizeDelta = new Vector2(-2f * HudBars.Margin, 6f);
        // The track stays a pointer target because it is the timeline's hit area. The fill and the
        // marker above it are switched off as targets so that they do not cover it.
        var track = strip.AddComponent<UIImage>();
        track.Color = InterfaceBuilder.Palette.Text with { A = 0.18f };
        track.CornerRadius = 3f;
        var fill = new SceneObject("Done", strip);
        var fillRect = fill.AddComponent<UIRect>();
        fillRect.AnchorMin = new Vector2(0f, 0f);
        fillRect.AnchorMax = new Vector2(0f, 1f);
        // Pinned to the left end at full height with no width, so setting the width alone makes
        // the fill grow to the right.
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.SizeDelta = new Vector2(0f, 0f);
        var fillImage = fill.AddComponent<UIImage>();
        fillImage.Color = InterfaceBuilder.Palette.Accent with { A = 0.75f };
        fillImage.CornerRadius = 3f;
        fillImage.RaycastTarget = false;
        // An empty layer over the whole strip for the tick marks, created between the fill and the
        // marker so that the marker is drawn over the ticks.
        var ticks = new SceneObject("Ticks", strip);
        ticks.AddComponent<UIRect>().Stretch();
        var marker = new SceneObject("Now", strip);
        // Centred on the strip's left end to begin with; at 12 high on a strip of 6 it stands out
        // 3 above and 3 below.
        marker.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(8f, 12f), new Vector2(0.5f, 0.5f));
        var markerImage = marker.AddComponent<UIImage>();
        markerImage.Color = InterfaceBuilder.Palette.Accent;
        markerImage.CornerRadius = 3f;
        markerImage.RaycastTarget = false;
        timeline.strip = strip;
        timeline.stripRect = rect;
        timeline.hitArea = track;
        timeline.doneFill = fillRect;
        timeline.tickLayer = ticks;
        timeline.marker = marker.GetComponent<UIRect>();
        timeline.doneTick = InterfaceBuilder.Palette.Text with { A = 0.95f };
        timeline.redoTick = InterfaceBuilder.Palette.Text with { A = 0.55f };
        strip.SetActive(false);
    }

    /// <summary>
    /// The solver's help: the Hint button with the gem count bottom right, across the screen from undo, and the
    /// warning line above the bottom bar with its "Undo to there" button.
    /// </summary>
    private static void BuildAssist(SceneObject hudObject, Func<string, string, string> l, HudBars bars)
    {
        var assist = hudObject.AddComponent<AssistPanel>();
        // The count is put in by plain replacement, giving "Hint (0)" in English, so a translation
        // without the placeholder or with stray braces cannot throw as string.Format might. The
        // label is kept for the panel to rewrite.
        var hint = InterfaceBuilder.SmallButton(hudObject, "Hint Button", l(StringKeys.AssistHint, "Hint ({0})").Replace("{0}", "0", StringComparison.Ordinal), new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(190f, 64f), new Vector2(1f, 1f), out var label);
        hint.Clicked += assist.OnHintPressed;
        hint.AutomaticNavigation = false;
        assist.hintButton = hint;
        assist.hintLabel = label;
        bars.hintButton = hint.Rect;
        bars.hintButtonLabel = InterfaceBuilder.FitOf(hint, maxWidth: 300f);

        // Its bottom edge is 4 above the bottom band, which leaves 6 between it and the timeline
        // strip.
        var notice = InterfaceBuilder.Panel(hudObject, "Assist Notice", new Vector2(0.5f, 1f), new Vector2(0f, -(HUD.BottomBand + 4f)), new Vector2(900f, 56f), new Vector2(0.5f, 1f));
        notice.GetComponent<UIImage>()!.RaycastTarget = false;
        var words = new SceneObject("Text", notice);
        var wordsRect = words.AddComponent<UIRect>();
        wordsRect.AnchorMin = new Vector2(0f, 0.5f);
        wordsRect.AnchorMax = new Vector2(1f, 0.5f);
        wordsRect.Pivot = new Vector2(0f, 0.5f);
        wordsRect.AnchoredPosition = new Vector2(16f, 0f);
        wordsRect.SizeDelta = new Vector2(-(16f + 16f), 48f);
        assist.noticeText = InterfaceBuilder.Words(wordsRect, "", 24f, InterfaceBuilder.Palette.Accent, TextAlign.Left, wrap: false);
        // A child of the notice, so it appears and disappears with the warning.
        var back = InterfaceBuilder.SmallButton(notice, "Undo To There", l(StringKeys.AssistUndoToThere, "Undo to there"), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(250f, 46f), new Vector2(1f, 0.5f), 22f);
        back.Clicked += assist.OnUndoToThere;
        back.AutomaticNavigation = false;
        InterfaceBuilder.FitOf(back, maxWidth: 320f);
        assist.undoToThereButton = back;
        bars.notice = notice.GetComponent<UIRect>();
        bars.noticeText = wordsRect;
        bars.undoToThere = back.Rect;
        notice.SetActive(false);
        assist.notice = notice;
    }
}
