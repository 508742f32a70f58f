using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Input;

namespace Vantorel.UI;

/// <summary>
/// A left/right selector bound by name to a setting of its target (<see cref="IBindableProperties"/>): it shows the
/// setting's current option and steps it, wrapping or stopping at the ends. An enumeration is stepped by its value;
/// a text setting by its option texts. One push of the stick or arrow key is one step; it must return to rest
/// before the next step the same way. A step that does not change the option writes nothing.
/// </summary>
public sealed class ToggleItem : Component
{
    /// <summary>Where the target is found when the item is enabled (the settings owners are the world's single instances).</summary>
    public Func<World, IBindableProperties?>? TargetLookup;

    public IBindableProperties? Target;
    public string TargetProperty = "";
    public int itemIndex;

    /// <summary>The options; when empty at the first enabling they are asked of the target.</summary>
    public List<string> Options = new();

    /// <summary>What the player reads for each option (its words in the interface's language); none shows the options themselves.</summary>
    public Func<string, string>? LabelFor;

    public bool WrapOptions = true;
    public UIImage? SelectedImage;

    /// <summary>Entry 0 the left arrow, entry 1 the right arrow.</summary>
    public UIImage?[] ArrowImages = new UIImage?[2];

    public UIText? ItemLabel;

    /// <summary>Called after the item wrote a new value to its setting.</summary>
    public Action? Written;
    public UIButton? Button;
    public bool selected = true;
    public int lastMovement;

    private BindableProperty? Property => Target != null && !string.IsNullOrEmpty(TargetProperty) ? Target.FindProperty(TargetProperty) : null;

    protected override void OnEnable()
    {
        if (TargetLookup != null) Target = TargetLookup(World);
        if (Options.Count == 0) Options.AddRange(AskOptions());
        itemIndex = CurrentIndex();
        NotifyIndexChanged(false);
        lastMovement = 0;
    }

    /// <summary>Shows the setting's value again after it changed elsewhere; writes nothing.</summary>
    public void Refresh()
    {
        itemIndex = CurrentIndex();
        NotifyIndexChanged(false);
    }

    private List<string> AskOptions()
    {
        var options = new List<string>();
        if (Target == null || string.IsNullOrEmpty(TargetProperty)) return options;
        var property = Property;
        if (property?.OfferedOptions() is { } offered) options.AddRange(offered);
        else if (property is { EnumType: { } type })
            foreach (var name in Enum.GetNames(type)) options.Add(name.ToUpperInvariant());
        else Log.Information($"Unable to find options for {TargetProperty}", this);
        return options;
    }

    private int CurrentIndex()
    {
        if (Property is not { } property) return 0;
        if (property.IsEnum) return property.ReadIndex();
        var text = property.ReadText();
        for (var i = Options.Count - 1; i >= 1; i--)
            if (string.Equals(Options[i], text, StringComparison.OrdinalIgnoreCase)) return i;
        return 0;
    }

    /// <summary>Shows the option at <see cref="itemIndex"/>, and writes it to the setting when <paramref name="apply"/>.</summary>
    public void NotifyIndexChanged(bool apply)
    {
        if (itemIndex >= 0 && itemIndex < Options.Count && ItemLabel != null)
            ItemLabel.Text = LabelFor?.Invoke(Options[itemIndex]) ?? Options[itemIndex];
        if (apply)
        {
            Write();
            Written?.Invoke();
        }
        if (ArrowImages.Length > 0 && ArrowImages[0] is { } left) left.Color = Arrow(itemIndex > 0 || WrapOptions);
        if (ArrowImages.Length > 1 && ArrowImages[1] is { } right) right.Color = Arrow(itemIndex < Options.Count - 1 || WrapOptions);
    }

    private static Color Arrow(bool shown) => new(1f, 1f, 1f, shown ? 1f : 0f);

    private void Write()
    {
        if (Property is not { } property || itemIndex < 0 || itemIndex >= Options.Count) return;
        if (property.IsEnum) property.WriteIndex(itemIndex);
        else property.WriteText(Options[itemIndex]);
    }

    public void DeltaItem(int delta)
    {
        var count = Options.Count;
        if (count == 0) return;
        var next = itemIndex + delta;
        if (WrapOptions)
        {
            if (next < 0) next += count;
            if (next >= count) next -= count;
        }
        else next = Math.Clamp(next, 0, count - 1);
        var old = itemIndex;
        itemIndex = next;
        if (next != old) NotifyIndexChanged(true);
    }

    public void SelectLeft() => DeltaItem(-1);

    public void SelectRight() => DeltaItem(1);

    /// <summary>A press: on an arrow, a step that way; anywhere else (or by the confirm button), a step forward.</summary>
    public void OnClick()
    {
        var pointer = World.Input.MousePosition;
        var onLeft = IsUnder(ArrowImages.Length > 0 ? ArrowImages[0] : null, pointer);
        var onRight = IsUnder(ArrowImages.Length > 1 ? ArrowImages[1] : null, pointer);
        if (onLeft) SelectLeft();
        if (onRight) SelectRight();
        if (!onLeft && !onRight) SelectRight();
    }

    private static bool IsUnder(UIImage? image, System.Numerics.Vector2 pixels) =>
        image?.Rect is { } rect && rect.Canvas is { } canvas && rect.DrawnBox.Contains(canvas.ToCanvas(pixels));

    protected override void Update()
    {
        if (Button == null) return;
        // The pointer coming over the item takes the focus to it.
        if (Button.State == SelectionState.Highlighted && World.Interface.NavigationEnabled) World.Interface.Focus(Button);
        if (!Button.IsFocused) return;
        var x = World.Input.GetAxis(InputActions.MovementX);
        if (MathF.Abs(x) < 0.001f)
        {
            lastMovement = 0;
            return;
        }
        var d = x > 0f ? 1 : -1;
        if (d == lastMovement) return;
        lastMovement = d;
        DeltaItem(d);
    }
}
