namespace Vantorel.Content.Levels;

/// <summary>The field names of a level file, spelled once for the reader and the writer.</summary>
internal static class LevelFields
{
    public const string Format = "format";
    public const string Theme = "theme";
    public const string Terrain = "terrain";
    public const string Entities = "entities";
    public const string Settings = "settings";

    public const string Type = "type";
    public const string Location = "location";
    public const string BaseLocation = "baseLocation";
    public const string PartOffsets = "partOffsets";
    public const string BlockState = "blockState";
    public const string Start = "start";
    public const string Direction = "direction";
    public const string Length = "length";
    public const string Portrait = "portrait";
    public const string DialogSentences = "dialogSentences";
    public const string OverrideAnimation = "overrideAnimation";

    /// <summary>The height of a block whose file leaves <see cref="BlockState"/> out: most blocks start standing.</summary>
    public const string DefaultBlockState = "High";
}
