using Vantorel.Engine;
using Vantorel.Engine.Input;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// Shows one of the level select's three lists: the narrow one on a window under <see cref="NarrowBelowPixels"/>
/// wide, else the grid for a gamepad (the device used last) or a window of at least <see cref="WideFromPixels"/>,
/// else the desktop rows. Looked at every frame, so a resized window or a picked-up gamepad changes it at once.
/// </summary>
public sealed class LevelSelectViews : Component
{
    public const int NarrowBelowPixels = 700;
    public const int WideFromPixels = 1600;

    public LevelSelectDesktop? desktop;

    /// <summary>The desktop list's own panel, hidden with it.</summary>
    public SceneObject? desktopPanel;

    public LevelList? grid;
    public LevelListMobile? narrow;

    private Canvas? canvas;
    private bool shownOnce;

    public LevelSelectViewKind Shown { get; private set; }

    public static LevelSelectViewKind Choose(InputDevice lastDevice, int pixelWidth) =>
        pixelWidth < NarrowBelowPixels ? LevelSelectViewKind.Narrow
        : lastDevice == InputDevice.Gamepad || pixelWidth >= WideFromPixels ? LevelSelectViewKind.Grid
        : LevelSelectViewKind.Desktop;

    private LevelSelectViewKind Wanted()
    {
        canvas ??= SceneObject.GetComponent<UIRect>()?.Canvas;
        return Choose(World.Input.LastDevice, canvas?.PixelWidth ?? 1280);
    }

    /// <summary>Runs before the lists' own hooks (it is added first), so only the chosen one wakes.</summary>
    protected override void OnEnable() => Show(Wanted(), force: !shownOnce);

    protected override void Update()
    {
        var wanted = Wanted();
        if (wanted != Shown) Show(wanted, force: false);
    }

    private void Show(LevelSelectViewKind kind, bool force)
    {
        if (!force && kind == Shown) return;
        shownOnce = true;
        Shown = kind;
        // The one going away first, so the one coming takes the focus last.
        if (kind != LevelSelectViewKind.Desktop) SetDesktop(false);
        if (kind != LevelSelectViewKind.Grid) grid?.SceneObject.SetActive(false);
        if (kind != LevelSelectViewKind.Narrow) narrow?.SceneObject.SetActive(false);
        switch (kind)
        {
            case LevelSelectViewKind.Desktop: SetDesktop(true); break;
            case LevelSelectViewKind.Grid: grid?.SceneObject.SetActive(true); break;
            default: narrow?.SceneObject.SetActive(true); break;
        }
    }

    private void SetDesktop(bool shown)
    {
        if (desktopPanel != null && desktopPanel.ActiveSelf != shown) desktopPanel.SetActive(shown);
        if (desktop != null && desktop.Enabled != shown) desktop.Enabled = shown;
    }
}
