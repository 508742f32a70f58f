/*
 * Lays out the options screen in one pass and wires its controls to the settings. Build walks the
 * sections in OptionsRows with a running offset y, measured down from the top of the scrolled
 * list; Heading and Row place themselves at that offset and the caller then moves it on. The kind
 * of row decides whether Tiers, Selector or a plain switch button fills the right side, and their
 * handlers write the setting and then have OptionsMenu show it afresh. Controls continues from the
 * same y and records which list children belong to rebinding. WireNavigation has to run after it,
 * because it reads the finished list and that record.
 */
using System.Collections.Immutable;
using System.Numerics;
using Vantorel.Content.Art;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.UI;
using Palette = Vantorel.Content.Scenes.InterfaceBuilder.Palette;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the options screen from <see cref="OptionsRows"/>: a title, a panel whose list scrolls (the wheel, a drag,
/// or the focus moving off its edge), one row per setting under its section's heading, and at the bottom the leave
/// button (it applies pending display changes first) beside the discard button, shown only while some are pending.
/// A row reads: the setting's name on the left, its control on the right.
/// </summary>
public static class OptionsBuilder
{
    public const string MenuObjectName = "OptionsDesktop";

    public const float PanelWidth = 920f;
    public const float RowHeight = 58f;
    public const float RowGap = 10f;
    public const float HeadingHeight = 46f;
    /// <summary>
    /// A row is 860 wide (920 less twice the padding, less 24), so a 300 label at its left and a
    /// 540 control at its right leave 20 between them. Widening either one eats into that gap.
    /// </summary>
    public const float LabelWidth = 300f;
    public const float ControlWidth = 540f;
    /// <summary>
    /// Space kept free above the panel for the title and below it for the leave and discard
    /// buttons. Their positions are fixed numbers in Build, so a change here does not move them.
    /// </summary>
    private const float PanelTop = 120f;
    private const float PanelBottom = 118f;
    private const float Padding = 18f;

    /// <summary>A choice that is in force: the accent, dark text stays readable on it.</summary>
    public static readonly Color SelectedColor = Color.FromHex(0x3E7C6A);

    public static OptionsMenu Build(SceneObject root, UI.UI ui)
    {
        var world = root.World;
        // Binds the lookup to this world, so that the helpers can take it as a delegate without
        // needing the world themselves. The texts passed through it during Build are looked up
        // once and then stay as they are.
        string L(string key, string english) => Localization.Text(world, key, english);

        var (obj, menu) = InterfaceBuilder.MenuObject(root, MenuObjectName);
        ui.options = menu;

        var title = InterfaceBuilder.Child(obj, "Title").Place(new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(900f, 84f), new Vector2(0.5f, 0.5f));
        var titleText = InterfaceBuilder.Words(title, L(StringKeys.OptionsTitle, "OPTIONS"), InterfaceBuilder.HeadingSize, Palette.Accent);
        titleText.ShadowColor = Color.FromHex(0x05080D, 0.8f);

        // ---- the panel stretches with the screen's height; its list scrolls inside ----
        var panel = InterfaceBuilder.Child(obj, "Panel");
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(0.5f, 1f);
        // The anchors span the full height, so the size is a difference from it: 238 less than the
        // parent. Centred, that would leave 119 at both ends; the shift of (120 - 118) / 2 = 1
        // downwards turns this into 120 above and 118 below.
        panel.SizeDelta = new Vector2(PanelWidth, -(PanelTop + PanelBottom));
        panel.AnchoredPosition = new Vector2(0f, (PanelTop - PanelBottom) / 2f);
        var panelImage = panel.SceneObject.AddComponent<UIImage>();
        panelImage.Color = Palette.Panel;
        panelImage.CornerRadius = 20f;
        panelImage.OutlineWidth = 1.5f;
        panelImage.OutlineColor = Color.FromHex(0x2E3D5A);

        var viewport = InterfaceBuilder.Child(panel.SceneObject, "List").Stretch(Padding);
        // Draws nothing, yet unlike the decorative images here it does not have RaycastTarget
        // switched off, so the list's area still has a graphic under the pointer between the rows.
        viewport.SceneObject.AddComponent<UIImage>().Color = Color.Clear;
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        // One notch moves the list by a row and its gap, 58 + 10 = 68, so rows keep their places
        // in the view from notch to notch.
        scroll.WheelStep = RowHeight + RowGap;
        var content = InterfaceBuilder.Child(viewport.SceneObject, "Rows");
        // Pinned to the top edge at full width. The height can be set only when the rows have been
        // laid, which happens after Controls returns.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        scroll.Content = content;

        // A thin bar at the panel's right edge says there is more below, and how much.
        var track = InterfaceBuilder.Child(panel.SceneObject, "Scroll Track");
        track.AnchorMin = new Vector2(1f, 0f);
        track.AnchorMax = new Vector2(1f, 1f);
        track.Pivot = new Vector2(0.5f, 0.5f);
        // Shorter than the panel by the padding at top and bottom. Centred 9 in from the right
        // edge, the 6 wide bar covers 6 to 12 of the 18 of padding and so stays off the rows.
        track.SizeDelta = new Vector2(6f, -2f * Padding);
        track.AnchoredPosition = new Vector2(-9f, 0f);
        var trackImage = track.SceneObject.AddComponent<UIImage>();
        trackImage.Color = Palette.ButtonOutline with { A = 0.35f };
        trackImage.CornerRadius = 3f;
        trackImage.RaycastTarget = false;
        var thumb = InterfaceBuilder.Child(track.SceneObject, "Thumb").Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(6f, 40f), new Vector2(0.5f, 0f));
        var thumbImage = thumb.SceneObject.AddComponent<UIImage>();
        thumbImage.Color = Color.FromHex(0x9FB2D3);
        thumbImage.CornerRadius = 3f;
        thumbImage.RaycastTarget = false;

        var options = obj.AddComponent<OptionsMenu>();
        options.scrollView = scroll;
        options.scrollTrack = track;
        options.scrollThumb = thumb;
        options.regularColor = Palette.Button;
        options.selectedColor = SelectedColor;
        var arrows = JoystickArt.Arrows(2, 32);

        // Top edge of the next element in the list. With 46 for a heading and 68 for a row, the
        // first heading stands at 0, its first row at 46 and the second row at 114.
        var y = 0f;
        foreach (var section in OptionsRows.Sections)
        {
            Heading(content.SceneObject, L(section.LabelKey, section.Label), y);
            y += HeadingHeight;
            foreach (var row in section.Rows)
            {
                // The English label names the object, while the text shown comes from the lookup,
                // so object names do not change with the language.
                var line = Row(content.SceneObject, row.Label, y);
                Text(line, "Label", L(row.LabelKey, row.Label), InterfaceBuilder.BodySize - 3f, Palette.Text, TextAlign.Left, new Vector2(0f, 0f), LabelWidth);
                switch (row)
                {
                    case OptionsRows.SpeedTiers tiers:
                        var buttons = Tiers(line, tiers.Dialogue ? OptionsRows.DialogSpeedTiers : OptionsRows.GameSpeedTiers, L, tiers.Dialogue, options);
                        // The two speed settings keep separate button arrays, indexed by tier,
                        // which the menu needs in order to mark the tier in force.
                        if (tiers.Dialogue) options.dialogSpeedTierButtons = buttons;
                        else options.gameSpeedTierButtons = buttons;
                        break;
                    case OptionsRows.Selector selector:
                        // A step of the selector can change what other rows should show, so the
                        // write callback refreshes the whole screen and not just this item.
                        Selector(line, selector, arrows, L).Written = options.ShowSettingsAgain;
                        break;
                    case OptionsRows.Toggle toggle:
                        var button = InterfaceBuilder.SmallButton(line, "Switch", "", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth, RowHeight - 6f), new Vector2(1f, 0.5f), out var label);
                        // The setting is switched before the refresh, since the refresh is there
                        // to show the new state. The button was built with an empty caption; On
                        // fills it in.
                        button.Clicked += () =>
                        {
                            toggle.Switch(world);
                            options.ShowSettingsAgain();
                        };
                        // The callback both writes the caption and returns the state, so the menu
                        // can update a switch without knowing which setting lies behind it.
                        options.toggles.Add(new OptionsMenu.Toggle(button, w => On(w, toggle, label, L)));
                        break;
                }
                // Moves on by the full pitch whatever the kind of row, so a kind without a case
                // above would still take up a line, showing just its label.
                y += RowHeight + RowGap;
            }
            // Why the game started in SD, under the quality row's section; the renderer stays what it is for the run.
            if (section.LabelKey == StringKeys.OptionsSectionDisplay && world.Platform.Display.IsSoftwareRenderer)
            {
                var softwareRect = InterfaceBuilder.Child(content.SceneObject, "Software Note").Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(PanelWidth - 2f * Padding - 24f, RowHeight), new Vector2(0.5f, 0f));
                softwareRect.SceneObject.AddComponent<UIGroup>();
                var softwareNote = softwareRect.SceneObject.AddComponent<OptionsNote>();
                softwareNote.text = InterfaceBuilder.Words(softwareRect, L(StringKeys.OptionsSoftwareRenderer, "No graphics card draws here, so SD keeps play smooth."), InterfaceBuilder.BodySize - 4f, Palette.Accent);
                softwareNote.text.Enabled = false;
                softwareNote.shownWhen = OptionsRows.DrawsInSoftware;
                y += RowHeight + RowGap;
            }
        }
        var noteRect = InterfaceBuilder.Child(content.SceneObject, "Note").Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(PanelWidth - 2f * Padding - 24f, RowHeight), new Vector2(0.5f, 0f));
        noteRect.SceneObject.AddComponent<UIGroup>();
        var note = noteRect.SceneObject.AddComponent<OptionsNote>();
        note.text = InterfaceBuilder.Words(noteRect, L(StringKeys.OptionsLanguageNextStart, "A new language is shown from the next start."), InterfaceBuilder.BodySize - 4f, Palette.Accent);
        note.text.Enabled = false;
        // The text starts disabled and this condition is handed over for deciding when it shows.
        // The line's height is added below in either case, so the rows after it do not jump when
        // the note appears.
        note.shownWhen = OptionsRows.LanguageWaitsForRestart;
        y += RowHeight + RowGap;

        // Controls takes the offset where the settings end and returns the one after its own rows,
        // both still including a trailing gap.
        y = Controls(obj, content, y, L);
        // Takes off the gap that follows the last row, so the list does not scroll past its end.
        // This equals the heightWith that Controls has stored; the two must stay in step.
        content.SizeDelta = new Vector2(0f, y - RowGap);

        // ---- the way out ----
        var leave = InterfaceBuilder.SmallButton(obj, "Return", "", new Vector2(0.5f, 1f), new Vector2(0f, -58f), new Vector2(440f, 62f), new Vector2(0.5f, 0.5f), out var leaveLabel, InterfaceBuilder.ButtonTextSize - 6f);
        var returnButton = leave.SceneObject.AddComponent<OptionsReturnButton>();
        // The button is created without a caption. The component gets the label and the three
        // possible texts, and so owns what the button says.
        returnButton.label = leaveLabel;
        returnButton.applyText = L(StringKeys.OptionsApplyChanges, OptionsReturnButton.ApplyText);
        returnButton.returnText = L(StringKeys.OptionsReturnToMainMenu, OptionsReturnButton.ReturnText);
        // The shared text is in mixed case while this screen's buttons are in capitals; the
        // invariant form gives the same capitals whatever the system's culture.
        returnButton.returnToLevelText = L(StringKeys.MenuBack, "Back").ToUpperInvariant();
        returnButton.leave = ui.OnBack;
        leave.Clicked += returnButton.OnClick;

        // The leave button is 440 wide and centred, so it ends 220 right of the middle. This one
        // is placed by its left edge at 236, which leaves 16 between them.
        var discard = InterfaceBuilder.SmallButton(obj, "Discard", L(StringKeys.OptionsDiscardChanges, "DISCARD CHANGES"), new Vector2(0.5f, 1f), new Vector2(236f, -58f), new Vector2(360f, 62f), new Vector2(0f, 0.5f), out var discardLabel, InterfaceBuilder.ButtonTextSize - 10f);
        var cancel = discard.SceneObject.AddComponent<OptionsCancelButton>();
        cancel.button = discard;
        cancel.image = discard.TargetGraphic as UIImage;
        cancel.label = discardLabel;
        // The manager is looked up at the click and not while building; if the world has none
        // then, the click does nothing.
        discard.Clicked += () => Display.GraphicsManager.Of(world)?.ClearPendingChanges();
        // Has to follow Controls, which adds the ControlsSection fetched here and fills its parts,
        // and must come after the last row is added, or that row would be left out of the up and
        // down chain.
        WireNavigation(content.SceneObject, leave, discard, obj.GetComponent<ControlsSection>()!);
        // Keyboard and pad players land on the first row.
        content.SceneObject.GetComponentInChildren<Selectable>(includeInactive: true)?.SceneObject.AddComponent<DefaultButton>();

        InterfaceBuilder.Tiles(obj);
        return options;
    }

    /// <summary>The rebinding rows, last in the list; shown only where the platform lets the player rebind.</summary>
    private static float Controls(SceneObject menu, UIRect content, float y, Func<string, string, string> l)
    {
        var section = menu.AddComponent<ControlsSection>();
        section.list = content;
        // The list's height when the rebinding rows are hidden: everything laid so far, less the
        // trailing gap. Its counterpart heightWith is stored at the end, once the offset has
        // passed these rows.
        section.heightWithout = y - RowGap;
        // Index of the first child that will belong to this section. Everything added to the list
        // from here on is gathered into parts below.
        var before = content.SceneObject.Children.Count;
        Heading(content.SceneObject, l(StringKeys.OptionsSectionControls, "CONTROLS"), y);
        y += HeadingHeight;
        var press = l(StringKeys.OptionsControlsPress, "PRESS A KEY");
        // Two buttons share the control's width with 8 between them: (540 - 8) / 2 = 266.
        var half = (ControlWidth - 8f) / 2f;
        foreach (var (action, key, english) in OptionsRows.Bindings)
        {
            var line = Row(content.SceneObject, english, y);
            Text(line, "Label", l(key, english), InterfaceBuilder.BodySize - 3f, Palette.Text, TextAlign.Left, Vector2.Zero, LabelWidth);
            var row = line.AddComponent<ControlBindingRow>();
            row.action = action;
            row.pressText = press;
            // Placed by its right edge at 266 + 8 = 274 from the row's right side, so it covers
            // 274 to 540 and the pad button 0 to 266. Being created first, it is also found first
            // by WireNavigation, which makes the keyboard column 0.
            row.keyboardButton = InterfaceBuilder.SmallButton(line, "Key", "", new Vector2(1f, 0.5f), new Vector2(-(half + 8f), 0f), new Vector2(half, RowHeight - 6f), new Vector2(1f, 0.5f), out row.keyboardLabel, InterfaceBuilder.BodySize - 7f);
            row.keyboardButton.Clicked += row.BindKeyboard;
            row.gamepadButton = InterfaceBuilder.SmallButton(line, "Pad", "", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(half, RowHeight - 6f), new Vector2(1f, 0.5f), out row.gamepadLabel, InterfaceBuilder.BodySize - 7f);
            row.gamepadButton.Clicked += row.BindGamepad;
            y += RowHeight + RowGap;
        }

        // One line says the menus keep their own keys, whatever is bound here.
        var note = Row(content.SceneObject, "Menu Keys", y);
        InterfaceBuilder.Words(note.GetComponent<UIRect>()!, l(StringKeys.MenuKeysNote, "Menus always answer to the arrows, WASD, Enter, Esc and the d-pad."),
            InterfaceBuilder.BodySize - 5f, Palette.Text);
        y += RowHeight + RowGap;

        // The notice of a key taken from another action stands over the screen's title for a while, wherever the list
        // is scrolled, and never over the rows (the one just bound among them).
        var noticePanel = InterfaceBuilder.Panel(menu, "Key Taken", new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(PanelWidth - 40f, 72f), new Vector2(0.5f, 0.5f));
        var noticeImage = noticePanel.GetComponent<UIImage>()!;
        noticeImage.Color = Color.FromHex(0x1B3A30);
        noticeImage.OutlineWidth = 1.5f;
        noticeImage.OutlineColor = Palette.Accent;
        noticeImage.RaycastTarget = false;
        section.conflictText = InterfaceBuilder.Words(InterfaceBuilder.Child(noticePanel, "Text").Stretch(8f), null, InterfaceBuilder.BodySize - 4f, Palette.Accent);
        section.conflictText.RaycastTarget = false;
        section.conflictText.Enabled = false;
        section.conflictPanel = noticePanel;
        noticePanel.SetActive(false);
        // Maps an action to its translated name once, so that the notice can be worded later
        // without further lookups.
        var labels = new Dictionary<string, string>();
        foreach (var (action, key, english) in OptionsRows.Bindings) labels[action] = l(key, english);
        var format = l(StringKeys.MenuKeyTaken, "{0} is now {1}, no longer {2}.");
        // The format is translated text: it may reorder the placeholders 0 to 2, but a higher
        // number would throw when the notice is worded. An action missing from the map is shown by
        // its own identifier.
        section.describe = c => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, c.Control,
            labels.GetValueOrDefault(c.Action, c.Action), labels.GetValueOrDefault(c.OtherAction, c.OtherAction));

        var resetRow = Row(content.SceneObject, "Reset Controls", y);
        InterfaceBuilder.SmallButton(resetRow, "Reset", l(StringKeys.OptionsControlsReset, "RESET CONTROLS"), new Vector2(1f, 0.5f), Vector2.Zero,
            new Vector2(ControlWidth, RowHeight - 6f), new Vector2(1f, 0.5f), InterfaceBuilder.BodySize - 5f).Clicked += section.ResetToDefaults;
        y += RowHeight + RowGap;

        var children = content.SceneObject.Children;
        // Takes the heading, the binding rows, the menu keys note and the reset row. The notice
        // panel is not among them because it hangs under the menu, not the list. A row added to
        // the list before the saved index, or after this loop, would not be counted as part of the
        // section.
        for (var i = before; i < children.Count; i++) section.parts.Add(children[i]);
        // For n bindings this is 46 + 68 * (n + 2) more than heightWithout: the heading, the
        // bindings, and the note and reset rows.
        section.heightWith = y - RowGap;
        return y;
    }

    /// <summary>
    /// Up and down go row by row (keeping the column where rows have as many controls), and from the last row to the
    /// buttons below: the nearest control by distance would skip rows whose control sits further to the side.
    /// </summary>
    private static void WireNavigation(SceneObject content, UIButton leave, UIButton discard, ControlsSection controls)
    {
        // One array per line of controls, from top to bottom; the position in the array is the
        // column.
        var rows = new List<Selectable[]>();
        foreach (var row in content.Children)
        {
            var found = new List<Selectable>();
            row.GetComponentsInChildren(found, includeInactive: true);
            // Headings and notes hold nothing selectable. An empty array in the list would also
            // break the column clamp below, which would come to index -1.
            if (found.Count == 0) continue;
            // On meeting the first rebinding row, keeps the controls of the row above it, the last
            // one that remains if the section is hidden. This must happen before the current row
            // is added, as it reads the end of the list; the count check stops later rebinding
            // rows from adding to it.
            if (controls.parts.Contains(row) && controls.lastRowBefore.Count == 0 && rows.Count > 0) controls.lastRowBefore.AddRange(rows[^1]);
            rows.Add(found.ToArray());
        }
        controls.leave = leave;
        // The two buttons form the last line, so going down from the list's final row leads to
        // leave from column 0 and to discard from any further column.
        rows.Add(new Selectable[] { leave, discard });
        for (var i = 0; i < rows.Count; i++)
            for (var j = 0; j < rows[i].Length; j++)
            {
                var item = rows[i][j];
                // The column is clamped to the shorter line: from column 2 of three controls to a
                // line of two lands on column 1, and to a line of one on column 0. The ends do not
                // wrap, as the first line gets no upward target and the last no downward one.
                if (i > 0) item.NavigateUp = rows[i - 1][Math.Min(j, rows[i - 1].Length - 1)];
                if (i < rows.Count - 1) item.NavigateDown = rows[i + 1][Math.Min(j, rows[i + 1].Length - 1)];
            }
        // Up from the buttons below goes to the last row shown (the controls may be hidden).
        leave.NavigateUp = discard.NavigateUp = null;
    }

    private static bool On(World world, OptionsRows.Toggle toggle, UIText label, Func<string, string, string> l)
    {
        var on = toggle.IsOn(world);
        label.Text = on ? l(StringKeys.OptionsToggleOn, "ON") : l(StringKeys.OptionsToggleOff, "OFF");
        return on;
    }

    private static void Heading(SceneObject content, string text, float y)
    {
        // Placed by its top left corner, 8 in from the left. The width of 920 - 36 - 16 = 868
        // leaves 8 on the right as well within the list's 884.
        var rect = InterfaceBuilder.Child(content, text).Place(new Vector2(0f, 0f), new Vector2(8f, y), new Vector2(PanelWidth - 2f * Padding - 16f, HeadingHeight), Vector2.Zero);
        rect.SceneObject.AddComponent<UIGroup>();
        InterfaceBuilder.Words(rect, text, InterfaceBuilder.BodySize - 2f, Palette.Accent, TextAlign.Left, wrap: false);
        // Hung 8 above the heading's bottom edge and 2 thick, so it covers 38 to 40 of the 46 and
        // leaves 6 free before the first row.
        var rule = InterfaceBuilder.Child(rect.SceneObject, "Rule").Place(new Vector2(0f, 1f), new Vector2(0f, -8f), new Vector2(PanelWidth - 2f * Padding - 16f, 2f), new Vector2(0f, 1f));
        var ruleImage = rule.SceneObject.AddComponent<UIImage>();
        ruleImage.Color = Palette.ButtonOutline with { A = 0.6f };
        ruleImage.RaycastTarget = false;
    }

    private static SceneObject Row(SceneObject content, string name, float y)
    {
        // Pivoted at the top centre, so y is the row's upper edge, and the width of 860 leaves 12
        // free on both sides of the list.
        var row = InterfaceBuilder.Child(content, name).Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(PanelWidth - 2f * Padding - 24f, RowHeight), new Vector2(0.5f, 0f)).SceneObject;
        row.AddComponent<UIGroup>();
        return row;
    }

    private static UIText Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align, Vector2 position, float width)
    {
        var rect = InterfaceBuilder.Child(parent, name).Place(new Vector2(0f, 0.5f), position, new Vector2(width, RowHeight), new Vector2(0f, 0.5f));
        return InterfaceBuilder.Words(rect, text, size, color, align, wrap: false);
    }

    private static UIButton?[] Tiers(SceneObject row, ImmutableArray<(string Key, string English)> tiers, Func<string, string, string> l, bool dialogue, OptionsMenu options)
    {
        var buttons = new UIButton?[tiers.Length];
        var gap = 8f;
        // Shares out what is left after the gaps. Four tiers, for example, give (540 - 3 * 8) / 4
        // = 129.
        var width = (ControlWidth - gap * (tiers.Length - 1)) / tiers.Length;
        for (var i = 0; i < tiers.Length; i++)
        {
            // Offsets run leftwards from the row's right edge, so the last tier sits at 0. With
            // four tiers of 129 the first is at -3 * 137 = -411 and its left side at -540, exactly
            // the control's width.
            var x = -(tiers.Length - 1 - i) * (width + gap);
            var button = InterfaceBuilder.SmallButton(row, tiers[i].English, l(tiers[i].Key, tiers[i].English), new Vector2(1f, 0.5f), new Vector2(x, 0f),
                new Vector2(width, RowHeight - 6f), new Vector2(1f, 0.5f), InterfaceBuilder.BodySize - 7f);
            // A for loop has a single counter that closures share. Without this copy the handlers
            // would all see its final value, tiers.Length, which is no valid tier.
            var tier = i;
            button.Clicked += () =>
            {
                // The choice is stored first, then just the matching row of buttons is updated,
                // not the whole screen.
                OptionsRows.ChooseSpeed(row.World, dialogue, tier);
                if (dialogue) options.UpdateDialogSpeed();
                else options.UpdateGameSpeed();
            };
            buttons[i] = button;
        }
        return buttons;
    }

    private static ToggleItem Selector(SceneObject row, OptionsRows.Selector selector, Texture2D[] arrows, Func<string, string, string> l)
    {
        var button = InterfaceBuilder.SmallButton(row, "Selector", "", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(ControlWidth, RowHeight - 6f), new Vector2(1f, 0.5f), out var itemLabel);
        // Left and right step the selector; the focus moves only up and down from here.
        button.NavigateLeft = button;
        button.NavigateRight = button;
        var item = button.SceneObject.AddComponent<ToggleItem>();
        item.TargetLookup = selector.Target;
        item.TargetProperty = selector.Property;
        item.WrapOptions = selector.Wrap;
        item.Button = button;
        item.ItemLabel = itemLabel;
        // Options without translation keys keep the item's own labelling. With keys, an option
        // found in the map is translated with its own name as the English text, and one not found
        // is shown as it is.
        if (selector.OptionKeys is { } keys)
            item.LabelFor = option => keys.TryGetValue(option, out var key) ? l(key, option) : option;
        // The item's array runs left then right, while the pictures come the other way round:
        // index 1 serves the left and index 0 the right. Centred 26 in from its side and 30 wide,
        // an arrow covers 11 to 41 from the button's edge.
        item.ArrowImages = new UIImage?[] { Arrow(button.SceneObject, "Left", arrows[1], new Vector2(0f, 0.5f), 26f), Arrow(button.SceneObject, "Right", arrows[0], new Vector2(1f, 0.5f), -26f) };
        button.Clicked += item.OnClick;
        return item;
    }

    private static UIImage Arrow(SceneObject parent, string name, Texture2D picture, Vector2 anchor, float x)
    {
        var rect = InterfaceBuilder.Child(parent, name).Place(anchor, new Vector2(x, 0f), new Vector2(30f, 30f), new Vector2(0.5f, 0.5f));
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Texture = picture;
        // Keeps the picture from taking the pointer, so a click on an arrow reaches the button
        // beneath it.
        image.RaycastTarget = false;
        return image;
    }
}
