/*
 * Tests the on-device achievement service by itself, in a bare world with a memory store and
 * hand-stepped frames instead of the whole game. Service builds that set-up, and a test that needs
 * earlier progress seeds the store before passing it in. Progress is checked both through the
 * service and in the store, and callbacks are collected in a list to show in which frame and order
 * they arrive.
 */
using System.Reflection;
using Vantorel.Engine;
using Vantorel.Engine.Storage;
using Vantorel.Social;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Social;

/// <summary>The on-device achievement service: progress only rises, callbacks come a frame later, sign-in always succeeds.</summary>
public sealed class LocalAchievementsTests
{
    /// <summary>
    /// The store is part of the world before the component is added, so the service finds seeded
    /// progress from its start.
    /// </summary>
    private static (LocalAchievements Service, HeadlessFrames Frames, MemoryStore Store) Service(MemoryStore? store = null)
    {
        store ??= new MemoryStore();
        var world = new World(seed: 1) { Store = store };
        var frames = new HeadlessFrames(world);
        var service = new SceneObject(nameof(LocalAchievements), world.ActiveScene).AddComponent<LocalAchievements>();
        return (service, frames, store);
    }

    /// <summary>
    /// 62.5 and 63.5 both lie halfway and go to the even neighbour, 62 and 64. 250 is held to 100,
    /// a lower report leaves the stored value, and NaN leaves 40 as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 50.0, 50)]
    [InlineData(50, 20.0, 50)]
    [InlineData(100, 50.0, 100)]
    [InlineData(30, 30.0, 30)]
    [InlineData(0, 62.5, 62)]
    [InlineData(0, 63.5, 64)]
    [InlineData(0, 250.0, 100)]
    [InlineData(40, double.NaN, 40)]
    public void Reported_progress_is_rounded_halves_to_even_and_never_falls(int stored, double reported, int expected)
    {
        var seeded = new MemoryStore();
        // For zero the key stays absent, so those cases also cover an achievement never stored
        // before.
        if (stored > 0) seeded.SetInt("Achievement.win.Unlocked", stored);
        var (service, _, store) = Service(seeded);

        service.ReportProgress("win", reported, null);

        Assert.Equal(expected, service.GetProgress("win"));
        Assert.Equal(expected, store.GetInt("Achievement.win.Unlocked"));
    }

    [Fact]
    public void A_stored_100_is_unlocked_on_the_first_question_and_the_unlock_event_fires_once()
    {
        var seeded = new MemoryStore();
        seeded.SetInt("Achievement.allgold.Unlocked", 100);
        var (service, _, _) = Service(seeded);
        var unlocked = new List<string>();
        service.AchievementUnlocked += unlocked.Add;

        // Already complete in the store, so neither this question nor the later report of 100
        // raises the event. For "anyspecial" the first report raises it and the repeat does not.
        Assert.True(service.HasUnlocked("allgold"));
        Assert.False(service.HasUnlocked("anyspecial"));
        service.ReportProgress("allgold", 100, null);
        service.ReportProgress("anyspecial", 100, null);
        service.ReportProgress("anyspecial", 100, null);

        Assert.Equal(new[] { "anyspecial" }, unlocked);
    }

    [Fact]
    public void Every_callback_arrives_one_frame_after_its_call()
    {
        var (service, frames, _) = Service();
        var calls = new List<string>();
        frames.Step();

        service.ReportProgress("win", 100, ok => calls.Add($"report {ok}"));
        service.LocalUser.Authenticate((bool ok) => calls.Add($"sign-in {ok}"));
        service.Authenticate(service.LocalUser, (ok, id) => calls.Add($"sign-in {ok} '{id}'"));
        // Still inside the calling frame: no callback has run and the user is not yet signed in.
        // After one step all three arrive in the order of their calls.
        Assert.Empty(calls);
        Assert.False(service.LocalUser.Authenticated);

        frames.Step();
        Assert.Equal(new[] { "report True", "sign-in True", "sign-in True ''" }, calls);
        Assert.True(service.LocalUser.Authenticated);
        Assert.Equal("me", service.LocalUser.UserName);
    }

    /// <summary>
    /// Built from the two interfaces by reflection, so a new member is expected to throw until it
    /// is excluded here. Names from the user interface get a "user." prefix, which the test strips
    /// off to choose its target.
    /// </summary>
    public static TheoryData<string> UnsupportedOperations()
    {
        var data = new TheoryData<string>();
        foreach (var m in typeof(IAchievementService).GetMethods())
            if (m.Name is not (nameof(IAchievementService.Authenticate) or nameof(IAchievementService.ReportProgress)) && !m.IsSpecialName) data.Add(m.Name);
        foreach (var m in typeof(IAchievementUser).GetMethods())
            if (m.Name != nameof(IAchievementUser.Authenticate) && m.Name is not ("get_Authenticated" or "get_UserName")) data.Add("user." + m.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(UnsupportedOperations))]
    public void What_the_service_does_not_keep_raises_not_implemented(string operation)
    {
        var (service, _, _) = Service();
        var user = operation.StartsWith("user.", StringComparison.Ordinal);
        var target = user ? (object)service.LocalUser : service;
        var type = user ? typeof(IAchievementUser) : typeof(IAchievementService);
        var method = type.GetMethods().First(m => m.Name == (user ? operation[5..] : operation));
        // Value types get their default and everything else null; the arguments only have to fit
        // the signature.
        var arguments = method.GetParameters().Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();

        // Reflection wraps whatever the method throws, so the real exception is the inner one.
        var thrown = Assert.Throws<TargetInvocationException>(() => method.Invoke(target, arguments));
        Assert.IsType<NotImplementedException>(thrown.InnerException);
    }
}
