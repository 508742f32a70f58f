/*
 * Checks that an object carrying a platform or quality switch is shown or hidden according to the
 * flags set on the switch. Each test builds its own world, adds a switch to an object and reads
 * the object's own active flag, with no frame stepped. For quality, a stub component in the same
 * world supplies the setting; changing it is followed by a call to ReevaluateAll, and only then is
 * the object read again.
 */
using Vantorel.Display;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Display;

public sealed class PlatformSwitchTests
{
    /// <summary>
    /// No switch is handed this stub. It reaches them through the world it was added to, as the
    /// quality setting.
    /// </summary>
    private sealed class Quality : Component, IGraphicsQuality
    {
        public bool IsHD { get; set; }
    }

    [Theory]
    // The desktop build is the Standalone family.
    [InlineData(false, false, false, true, true)]
    [InlineData(true, false, false, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(true, true, true, false, false)]
    public void A_platform_switch_shows_its_object_on_its_own_platforms(bool ios, bool android, bool metro, bool standalone, bool shown)
    {
        var world = new World();
        var obj = new SceneObject("Thing", world);

        // Adding the component settles the state. One matching flag is enough: iOS plus Standalone
        // shows here, while all three others without Standalone hide.
        obj.AddComponent(new PlatformSpecific { flags = new() { IOS = ios, Android = android, Metro = metro, Standalone = standalone } });

        Assert.Equal(shown, obj.ActiveSelf);
        Assert.True(PlatformSpecific.Evaluate(PlatformSpecific.KeyboardOrGamepadOnly));
    }

    [Theory]
    // Or: a switch of another platform that names only HD shows in HD only.
    [InlineData(PlatformOrQualitySpecific.ConditionTypes.Or, false, false, true, new[] { false, true, false })]
    // Or: its own platform shows at every quality.
    [InlineData(PlatformOrQualitySpecific.ConditionTypes.Or, true, false, false, new[] { true, true, true })]
    // And: its platform and only SD: standard definition only.
    [InlineData(PlatformOrQualitySpecific.ConditionTypes.And, true, true, false, new[] { true, false, true })]
    [InlineData(PlatformOrQualitySpecific.ConditionTypes.And, false, true, true, new[] { false, false, false })]
    public void A_quality_switch_decides_again_after_each_quality_change_hidden_or_not(
        PlatformOrQualitySpecific.ConditionTypes condition, bool standalone, bool sd, bool hd, bool[] shownAtSdHdSd)
    {
        var world = new World();
        var quality = new SceneObject("Graphics", world).AddComponent<Quality>();
        var obj = new SceneObject("Thing", world);
        obj.AddComponent(new PlatformOrQualitySpecific
        {
            flags = new() { Standalone = standalone },
            Condition = condition,
            Quality = new() { SDQuality = sd, HDQuality = hd },
        });
        Assert.Equal(shownAtSdHdSd[0], obj.ActiveSelf);

        // The property only stores the value, so ReevaluateAll has to run before the object can
        // follow.
        quality.IsHD = true;
        PlatformOrQualitySpecific.ReevaluateAll(world);
        Assert.Equal(shownAtSdHdSd[1], obj.ActiveSelf);

        // The way back matters as much: the And row with SD must reappear after being hidden in
        // HD.
        quality.IsHD = false;
        PlatformOrQualitySpecific.ReevaluateAll(world);
        Assert.Equal(shownAtSdHdSd[2], obj.ActiveSelf);
    }

    [Fact]
    public void Without_graphics_settings_the_quality_is_standard_definition()
    {
        var world = new World();

        // With no quality component in the world, the SD request holds and the HD one does not.
        Assert.True(PlatformOrQualitySpecific.Evaluate(world, new() { SDQuality = true }));
        Assert.False(PlatformOrQualitySpecific.Evaluate(world, new() { HDQuality = true }));
    }

    [Fact]
    public void A_switch_on_an_object_made_hidden_is_found_and_decided_too()
    {
        var world = new World();
        var quality = new SceneObject("Graphics", world).AddComponent<Quality>();
        var obj = new SceneObject("Thing", world);
        // Hidden before the switch is added, so a search or start-up step limited to active
        // objects would miss it.
        obj.SetActive(false);
        obj.AddComponent(new PlatformOrQualitySpecific { Quality = new() { HDQuality = true } });

        quality.IsHD = true;
        PlatformOrQualitySpecific.ReevaluateAll(world);

        Assert.True(obj.ActiveSelf);
    }
}
