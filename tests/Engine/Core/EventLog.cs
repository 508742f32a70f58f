namespace Vantorel.Tests.Engine.Core;

/// <summary>Hook calls in the order they happened, compared as one line so a failure shows the whole sequence.</summary>
internal sealed class EventLog
{
    private readonly List<string> entries = new();

    public IReadOnlyList<string> Entries => entries;
    public void Add(string entry) => entries.Add(entry);
    public void Clear() => entries.Clear();
    public string Text => string.Join(" ", entries);
    public override string ToString() => Text;
}
