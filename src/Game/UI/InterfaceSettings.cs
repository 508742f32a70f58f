using System.Collections.Immutable;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// The player's interface settings: its size (the canvases' scale), reduced motion (no wobbling screens, quicker
/// menu eases) and the language, each stored at once. The language is read by the platform before the game starts,
/// so a new choice shows from the next start; until then the screen says so.
/// </summary>
public sealed class InterfaceSettings : ObjectSingleton<InterfaceSettings>, IBindableProperties
{
    public enum UiScales
    {
        Percent90 = 0,
        Percent100 = 1,
        Percent110 = 2,
        Percent125 = 3,
        Percent150 = 4,
    }

    public const string UiScaleKey = "Interface.Scale";
    public const string ReducedMotionKey = "Interface.ReducedMotion";
    public const string MoveTimelineKey = "Interface.MoveTimeline";

    /// <summary>A two-letter language code, or empty for the system's language; the host reads it at start-up.</summary>
    public const string LanguageKey = PlatformSettings.LanguageKey;

    /// <summary>How much quicker menus ease with reduced motion.</summary>
    public const float ReducedMotionEaseFactor = 2f;

    /// <summary>The pause before a new menu eases in, without reduced motion.</summary>
    public const float BaseTransitionDelay = 0.3f;

    /// <summary>
    /// The interface keeps at least this many canvas units across and down, so its widest and tallest screens still
    /// fit (the main menu's column under its title, the results panel): a large scale gives way on a small or oddly
    /// shaped window. On a 16:9 window that leaves room for a tenth more, on a 4:3 one for nearly a fifth.
    /// </summary>
    public const float MinCanvasWidth = 1080f;
    public const float MinCanvasHeight = 650f;

    private static readonly string[] UiScaleOptions = { "90%", "100%", "110%", "125%", "150%" };

    /// <summary>The languages offered, by their own names; the first stands for the system's language.</summary>
    public static readonly ImmutableArray<(string Code, string Name)> Languages =
    [
        ("", "SYSTEM"), ("en", "ENGLISH"), ("de", "DEUTSCH"), ("fr", "FRANÇAIS"), ("es", "ESPAÑOL"),
        ("it", "ITALIANO"), ("pt", "PORTUGUÊS"), ("pl", "POLSKI"), ("ru", "РУССКИЙ"),
    ];

    private UiScales uiScale = UiScales.Percent100;
    private bool reducedMotion;
    private bool moveTimeline = true;
    private string language = "";
    private string startLanguage = "";
    private BindableProperty? uiScaleProperty;
    private BindableProperty? languageProperty;

    public UiScales UiScale
    {
        get => uiScale;
        set
        {
            if (value == uiScale || !Enum.IsDefined(value)) return;
            uiScale = value;
            ApplyScale();
            World.Store.PrefsSetEnum(UiScaleKey, value);
        }
    }

    public float ScaleFactor => uiScale switch
    {
        UiScales.Percent90 => 0.9f,
        UiScales.Percent110 => 1.1f,
        UiScales.Percent125 => 1.25f,
        UiScales.Percent150 => 1.5f,
        _ => 1f,
    };

    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            if (value == reducedMotion) return;
            reducedMotion = value;
            ApplyMotion();
            World.Store.PrefsSetBool(ReducedMotionKey, value);
        }
    }

    public void ToggleReducedMotion() => ReducedMotion = !ReducedMotion;

    /// <summary>The level's screen shows the strip of the line's moves above its bottom bar (on unless turned off).</summary>
    public bool MoveTimeline
    {
        get => moveTimeline;
        set
        {
            if (value == moveTimeline) return;
            moveTimeline = value;
            World.Store.PrefsSetBool(MoveTimelineKey, value);
        }
    }

    public void ToggleMoveTimeline() => MoveTimeline = !MoveTimeline;

    /// <summary>Whether <paramref name="world"/> shows the move timeline (no settings: shown).</summary>
    public static bool ShowsMoveTimeline(World world) => Of(world) is not { MoveTimeline: false };

    /// <summary>The language chosen: a code of <see cref="Languages"/>, empty for the system's.</summary>
    public string Language
    {
        get => language;
        set
        {
            var code = value ?? "";
            if (code == language || IndexOfLanguage(code) < 0) return;
            language = code;
            World.Store.SetString(LanguageKey, code);
            World.Store.Flush();
        }
    }

    /// <summary>The language choice differs from the one the game started with: it shows after a restart.</summary>
    public bool LanguageWaitsForRestart => language != startLanguage;

    /// <summary>Whether motion is reduced in <paramref name="world"/> (no settings: not reduced).</summary>
    public static bool ReducesMotion(World world) => Of(world) is { ReducedMotion: true };

    protected override void Awake()
    {
        var store = World.Store;
        uiScale = store.PrefsGetEnum(UiScaleKey, UiScales.Percent100);
        reducedMotion = store.PrefsGetBool(ReducedMotionKey, false);
        moveTimeline = store.PrefsGetBool(MoveTimelineKey, true);
        var stored = store.GetString(LanguageKey);
        language = startLanguage = IndexOfLanguage(stored) >= 0 ? stored : "";
        ApplyScale();
        ApplyMotion();
    }

    private void ApplyMotion()
    {
        var menus = new List<Menu>();
        World.FindAllComponents(menus);
        foreach (var menu in menus) menu.EaseFactor = reducedMotion ? ReducedMotionEaseFactor : 1f;
        if (UI.Of(World) is { } ui) ui.menuTransitionDelay = reducedMotion ? BaseTransitionDelay / ReducedMotionEaseFactor : BaseTransitionDelay;
    }

    /// <summary>Canvases made after a change (a level's) take the scale too.</summary>
    protected override void Update() => ApplyScale();

    private void ApplyScale()
    {
        var canvases = World.Interface.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var scale = FittedScale(ScaleFactor, canvas);
            if (canvas.UIScale != scale) canvas.UIScale = scale;
        }
    }

    /// <summary>The chosen scale, made smaller where it would leave the canvas under its minimum size (never below 1 for that).</summary>
    public static float FittedScale(float chosen, Canvas canvas)
    {
        if (chosen <= 1f) return chosen;
        var fit = MathF.Min(canvas.PixelWidth / canvas.ReferenceWidth, canvas.PixelHeight / canvas.ReferenceHeight);
        if (fit <= 0f) return 1f;
        var most = MathF.Min(canvas.PixelWidth / (MinCanvasWidth * fit), canvas.PixelHeight / (MinCanvasHeight * fit));
        return Math.Clamp(most, 1f, chosen);
    }

    public BindableProperty? FindProperty(string name) => name switch
    {
        nameof(UiScale) => uiScaleProperty ??= BindableProperty.ForEnum(name, () => UiScale, v => UiScale = v, () => UiScaleOptions),
        nameof(Language) => languageProperty ??= BindableProperty.ForText(name, LanguageName, SetLanguageByName, LanguageNames),
        _ => null,
    };

    private static int IndexOfLanguage(string code)
    {
        for (var i = 0; i < Languages.Length; i++)
            if (Languages[i].Code == code) return i;
        return -1;
    }

    private static int IndexOfLanguageNamed(string name)
    {
        for (var i = 0; i < Languages.Length; i++)
            if (Languages[i].Name == name) return i;
        return -1;
    }

    private string LanguageName() => Languages[Math.Max(0, IndexOfLanguage(language))].Name;

    private void SetLanguageByName(string name)
    {
        var at = IndexOfLanguageNamed(name);
        if (at >= 0) Language = Languages[at].Code;
    }

    private static IReadOnlyList<string> LanguageNames()
    {
        var names = new string[Languages.Length];
        for (var i = 0; i < names.Length; i++) names[i] = Languages[i].Name;
        return names;
    }
}
