using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Input;

namespace Vantorel.Sound;

/// <summary>
/// The interface's sounds, all in the interface domain (deaf to the game speed): focus moving between buttons,
/// a button pressed, going back, letters of a dialogue appearing, its next page, the win, a restart. The scene's
/// assembly tells it when a screen is shown (its buttons are listened to then), which text types, and plays the
/// win and the restart on the flow's events; focus, "Back" and the typing are read each frame.
/// </summary>
public sealed class InterfaceSounds : ObjectSingleton<InterfaceSounds>
{
    /// <summary>A button of this name goes back rather than forward.</summary>
    public const string BackButtonName = "Back";

    /// <summary>Letters come every frame; a tick every frame would buzz, so ticks are at least this far apart.</summary>
    public const float TypingInterval = 0.05f;

    public SoundGenerator moveSound = SoundGenerator.Of(SoundEffects.MenuMove, 0.5f, 0.03f);
    public SoundGenerator clickSound = SoundGenerator.Of(SoundEffects.MenuClick, 0.7f, 0.04f);
    public SoundGenerator backSound = SoundGenerator.Of(SoundEffects.MenuBack, 0.6f, 0.03f);
    public SoundGenerator textSound = SoundGenerator.Of(SoundEffects.Typing, 0.35f, 0.1f);
    public SoundGenerator textAdvanceSound = SoundGenerator.Of(SoundEffects.Advance, 0.6f, 0.04f);
    public SoundGenerator winSound = SoundGenerator.Of(SoundEffects.Win, 0.9f);
    public SoundGenerator restartSound = SoundGenerator.Of(SoundEffects.Restart, 0.6f, 0.03f);

    private readonly HashSet<UIButton> heard = new();
    private readonly List<UIButton> found = new();
    private Action? onClick;
    private Action? onBack;
    private Selectable? lastFocus;
    private SceneObject? screensShown;
    private double lastTyping = double.NegativeInfinity;

    /// <summary>
    /// Synthesises the clips these sounds play, which is otherwise done as the main scene is built (each effect is
    /// made once a process): the desktop host calls it on a worker while its window opens.
    /// </summary>
    public static void PrepareClips()
    {
        _ = SoundEffects.MenuMove;
        _ = SoundEffects.MenuClick;
        _ = SoundEffects.MenuBack;
        _ = SoundEffects.Typing;
        _ = SoundEffects.Advance;
        _ = SoundEffects.Win;
        _ = SoundEffects.Restart;
    }

    /// <summary>The text whose letters tick as they appear (the dialogue), if any.</summary>
    public ITypedText? typedText;

    protected override void Awake()
    {
        onClick = PlayClick;
        onBack = PlayBack;
    }

    public void PlayClick() => clickSound.Play(World, SoundDomains.UI, 1f);
    public void PlayBack() => backSound.Play(World, SoundDomains.UI, 1f);
    public void PlayTextAdvance() => textAdvanceSound.Play(World, SoundDomains.UI, 1f);
    public void PlayWin() => winSound.Play(World, SoundDomains.UI, 1f);
    public void PlayRestart() => restartSound.Play(World, SoundDomains.UI, 1f);

    protected override void Update()
    {
        var input = World.Input;
        var focus = World.Interface.Focused;
        // A press moves the focus too; its click is the sound then.
        if (focus != lastFocus && focus != null && lastFocus != null && !input.MouseDown) moveSound.Play(World, SoundDomains.UI, 1f);
        lastFocus = focus;

        if (input.GetButtonDown(InputActions.Back) || World.Interface.NavigationEnabled && input.GetButtonDown(InputActions.Cancel)) PlayBack();

        if (screensShown != null)
        {
            ListenToButtons(screensShown);
            screensShown = null;
        }

        if (typedText is { LettersHeardThisFrame: > 0 } && World.Time.RealtimeSinceStartup - lastTyping >= TypingInterval)
        {
            lastTyping = World.Time.RealtimeSinceStartup;
            textSound.Play(World, SoundDomains.UI, 1f);
        }
    }

    /// <summary>
    /// A screen below <paramref name="screens"/> was shown: its buttons are listened to at this component's next update,
    /// once whoever showed the screen has finished filling it.
    /// </summary>
    public void OnScreenShown(SceneObject screens) => screensShown = screens;

    /// <summary>Hears every button below <paramref name="root"/> not heard yet; screens made later are picked up when shown.</summary>
    private void ListenToButtons(SceneObject root)
    {
        found.Clear();
        heard.RemoveWhere(static b => b.IsDestroyed);
        root.GetComponentsInChildren(found, includeInactive: true);
        foreach (var button in found)
        {
            if (!heard.Add(button)) continue;
            button.Clicked += button.SceneObject.Name == BackButtonName ? onBack : onClick;
        }
        found.Clear();
    }
}
