namespace Vantorel.Content.Levels;

/// <summary>Why a text did not decode as a level code; each has one plain sentence (<see cref="LevelCodeResult.Message"/>).</summary>
public enum LevelCodeError
{
    None = 0,

    /// <summary>Nothing but white space.</summary>
    Empty,

    /// <summary>Longer than <see cref="LevelCode.MaxCodeLength"/>.</summary>
    TooLong,

    /// <summary>Does not start with the codes' prefix: some other text.</summary>
    NotACode,

    /// <summary>A code of a later version than this game reads.</summary>
    NewerVersion,

    /// <summary>The parts are missing or hold characters a code never has.</summary>
    Malformed,

    /// <summary>The check at its end does not match: changed or cut on the way.</summary>
    ChecksumMismatch,

    /// <summary>The packed level does not unpack.</summary>
    Damaged,

    /// <summary>Unpacks to more than <see cref="LevelCode.MaxUnpackedBytes"/>.</summary>
    TooLargeUnpacked,

    /// <summary>The grid is larger than <see cref="LevelCode.MaxWidth"/> × <see cref="LevelCode.MaxHeight"/>.</summary>
    TooBig,

    /// <summary>The level unpacked but the loader found problems (<see cref="LevelCodeResult.Problems"/>).</summary>
    LevelProblems,
}
