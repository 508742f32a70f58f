using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>A line of the options screen shown only while its condition holds (a choice that waits for a restart).</summary>
public sealed class OptionsNote : Component
{
    public UIText? text;
    public Func<World, bool>? shownWhen;

    protected override void Update()
    {
        if (text == null || shownWhen == null) return;
        var shown = shownWhen(World);
        if (text.Enabled != shown) text.Enabled = shown;
    }
}
