/*
 * Checks which lifecycle and frame hooks run, and in what order, as objects and components are
 * switched, moved, added and destroyed. A scenario is an action on a fresh three-level tree whose
 * probes write to one shared log; the theory looks the action up by name, runs it and compares the
 * log with the expected line. Scenarios that start with Activate leave the first awake and enable
 * calls out of their log. A separate fact keeps the scenario and expectation tables in step, and
 * two more check state that the log does not show.
 */
using System.Collections;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class HookOrderTests
{
    /// <summary>
    /// The scenarios count frames, not seconds, so the exact length does not affect the expected
    /// logs.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>P (P1, P2) → C (C1) → G (G1), built while P is inactive so nothing has run yet.</summary>
    private sealed class Tree
    {
        public readonly World World = new();
        public readonly EventLog Log = new();
        public readonly SceneObject P, C, G;
        public readonly Probe P1, P2, C1, G1;

        /// <summary>
        /// P is switched off before any component is added, because adding to an active object runs
        /// awake and enable at once. Components are added in the order P1, P2, C1, G1, which is
        /// also the order the frame scenarios expect for updates.
        /// </summary>
        public Tree()
        {
            P = new SceneObject("P", World);
            P.SetActive(false);
            P1 = Add(P, "P1");
            P2 = Add(P, "P2");
            C = new SceneObject("C", P);
            C1 = Add(C, "C1");
            G = new SceneObject("G", C);
            G1 = Add(G, "G1");
        }

        /// <summary>
        /// Returns the added probe under its own type, so that scenarios can reach OnUpdate and the
        /// routine methods.
        /// </summary>
        public Probe Add(SceneObject obj, string label) => (Probe)obj.AddComponent(new Probe(Log, label));

        /// <summary>First activation, then a clean log.</summary>
        public void Activate()
        {
            P.SetActive(true);
            Log.Clear();
        }
    }

    /// <summary>
    /// Yields before it logs, so starting the routine leaves no entry and each later resume adds
    /// one.
    /// </summary>
    private static IEnumerator Ticks(EventLog log, string label)
    {
        while (true)
        {
            yield return null;
            log.Add(label);
        }
    }

    /// <summary>
    /// Keys must match the first column of Cases exactly. The actions capture nothing, so one
    /// static table serves all test cases while each case gets its own tree.
    /// </summary>
    private static readonly Dictionary<string, Action<Tree>> Scenarios = new()
    {
        ["first activation"] = t => t.P.SetActive(true),
        ["deactivate parent"] = t => { t.Activate(); t.P.SetActive(false); },
        ["reactivate parent"] = t => { t.Activate(); t.P.SetActive(false); t.Log.Clear(); t.P.SetActive(true); },
        ["inactive child stays quiet"] = t =>
        {
            t.Activate();
            // C's own flag stays off while P goes off and on, so neither C1 nor G1 below it may
            // log anything.
            t.C.SetActive(false);
            t.Log.Clear();
            t.P.SetActive(false);
            t.P.SetActive(true);
        },
        ["reactivate child"] = t => { t.Activate(); t.C.SetActive(false); t.Log.Clear(); t.C.SetActive(true); },
        ["set active twice"] = t => { t.Activate(); t.P.SetActive(true); t.P.SetActive(false); t.P.SetActive(false); },
        ["component flag"] = t =>
        {
            t.Activate();
            t.P2.Enabled = false;
            // Setting a flag to the value it already has must not run the hook again: three
            // assignments give two entries.
            t.P2.Enabled = false;
            t.P2.Enabled = true;
        },
        ["flag off while inactive"] = t =>
        {
            t.Activate();
            t.P.SetActive(false);
            t.Log.Clear();
            // The object is already inactive, so clearing the flag logs nothing by itself. It
            // shows only on reactivation, where P2.enable is missing.
            t.P2.Enabled = false;
            t.P.SetActive(true);
        },
        ["flag off before first activation"] = t => { t.P2.Enabled = false; t.P.SetActive(true); },
        ["child inactive at first activation"] = t => { t.C.SetActive(false); t.P.SetActive(true); },
        ["reparent under inactive"] = t =>
        {
            t.Activate();
            var hidden = new SceneObject("Hidden", t.World);
            hidden.SetActive(false);
            // A move under an inactive parent disables the whole subtree, and the move back
            // enables it. Awake does not run again, as it belongs to the first activation.
            t.C.SetParent(hidden);
            t.C.SetParent(t.P);
        },
        ["added to active object"] = t => { t.Activate(); t.Add(t.C, "C2"); },
        ["added to inactive object"] = t => { t.Add(t.C, "C2"); t.P.SetActive(true); },
        ["frame"] = t =>
        {
            t.Activate();
            // Both routines start before the step, so their entries show where routines resume:
            // after the last update, before the first late hook, and in the order they were
            // started.
            t.P1.StartRoutine(Ticks(t.Log, "R1.step"));
            t.G1.StartRoutine(Ticks(t.Log, "R2.step"));
            t.World.Step(Frame);
        },
        ["frame skips disabled"] = t =>
        {
            t.Activate();
            t.P2.Enabled = false;
            // P2 drops out through its own flag, C1 and G1 through the inactive C, which leaves
            // only P1 in the frame.
            t.C.SetActive(false);
            t.Log.Clear();
            t.World.Step(Frame);
        },
        ["frame in registration order"] = t =>
        {
            // Components added later run later, whatever object they sit on.
            t.Activate();
            t.Add(t.G, "G2");
            t.Add(t.P, "P3");
            t.Log.Clear();
            t.World.Step(Frame);
        },
        ["destroy at end of frame"] = t =>
        {
            t.Activate();
            // Destroy only queues the object. The probes after P1 still update and the late hooks
            // still run, then the subtree is torn down once despite the double request. The second
            // step adds nothing.
            t.P1.OnUpdate = _ => { SceneObject.Destroy(t.P); SceneObject.Destroy(t.P); };
            t.World.Step(Frame);
            t.World.Step(Frame);
        },
        ["destroy now"] = t =>
        {
            t.Activate();
            // Unlike Destroy, this runs the teardown inside the call, deepest object first, with
            // disable and destroy paired per component. The repeated call and the frame after it
            // must leave no entry.
            t.P.DestroyImmediate();
            t.P.DestroyImmediate();
            t.World.Step(Frame);
        },
        ["destroy child now"] = t => { t.Activate(); t.C.DestroyImmediate(); t.World.Step(Frame); },
        ["destroy never active"] = t => { t.P.DestroyImmediate(); t.World.Step(Frame); },
        ["destroy while inactive"] = t => { t.Activate(); t.P.SetActive(false); t.Log.Clear(); t.P.DestroyImmediate(); },
        ["destroy with never-active child"] = t =>
        {
            // C is off before the first activation, so C1 and G1 never wake. Destroying them must
            // then be silent, while P1 and P2 get both teardown hooks.
            t.C.SetActive(false);
            t.P.SetActive(true);
            t.Log.Clear();
            t.P.DestroyImmediate();
        },
        ["destroy disabled component"] = t =>
        {
            t.Activate();
            // A component that is already disabled gets destroy without a second disable.
            t.P2.Enabled = false;
            t.Log.Clear();
            t.P.DestroyImmediate();
        },
        ["destroy one component"] = t =>
        {
            t.Activate();
            // Only the component goes, not its object: G1 below C keeps updating. The bar added to
            // the log separates the frame that ends in the teardown from the next one.
            SceneObject.Destroy(t.C1);
            t.World.Step(Frame);
            t.Log.Add("|");
            t.World.Step(Frame);
        },
        ["reactivate destroyed"] = t => { t.Activate(); t.P.DestroyImmediate(); t.Log.Clear(); t.P.SetActive(false); t.P.SetActive(true); },
    };

    /// <summary>
    /// Each row pairs a scenario name with its full log. An empty string means that no hook may run
    /// at all.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "first activation", "P1.awake P1.enable P2.awake P2.enable C1.awake C1.enable G1.awake G1.enable" },
        { "deactivate parent", "P1.disable P2.disable C1.disable G1.disable" },
        { "reactivate parent", "P1.enable P2.enable C1.enable G1.enable" },
        { "inactive child stays quiet", "P1.disable P2.disable P1.enable P2.enable" },
        { "reactivate child", "C1.enable G1.enable" },
        { "set active twice", "P1.disable P2.disable C1.disable G1.disable" },
        { "component flag", "P2.disable P2.enable" },
        { "flag off while inactive", "P1.enable C1.enable G1.enable" },
        { "flag off before first activation", "P1.awake P1.enable P2.awake C1.awake C1.enable G1.awake G1.enable" },
        { "child inactive at first activation", "P1.awake P1.enable P2.awake P2.enable" },
        { "reparent under inactive", "C1.disable G1.disable C1.enable G1.enable" },
        { "added to active object", "C2.awake C2.enable" },
        { "added to inactive object", "P1.awake P1.enable P2.awake P2.enable C1.awake C1.enable C2.awake C2.enable G1.awake G1.enable" },
        { "frame", "P1.update P2.update C1.update G1.update R1.step R2.step P1.late P2.late C1.late G1.late" },
        { "frame skips disabled", "P1.update P1.late" },
        { "frame in registration order", "P1.update P2.update C1.update G1.update G2.update P3.update P1.late P2.late C1.late G1.late G2.late P3.late" },
        {
            "destroy at end of frame",
            "P1.update P2.update C1.update G1.update P1.late P2.late C1.late G1.late " +
            "G1.disable G1.destroy C1.disable C1.destroy P1.disable P1.destroy P2.disable P2.destroy"
        },
        { "destroy now", "G1.disable G1.destroy C1.disable C1.destroy P1.disable P1.destroy P2.disable P2.destroy" },
        { "destroy child now", "G1.disable G1.destroy C1.disable C1.destroy P1.update P2.update P1.late P2.late" },
        { "destroy never active", "" },
        { "destroy while inactive", "G1.destroy C1.destroy P1.destroy P2.destroy" },
        { "destroy with never-active child", "P1.disable P1.destroy P2.disable P2.destroy" },
        { "destroy disabled component", "G1.disable G1.destroy C1.disable C1.destroy P1.disable P1.destroy P2.destroy" },
        {
            "destroy one component",
            "P1.update P2.update C1.update G1.update P1.late P2.late C1.late G1.late C1.disable C1.destroy | " +
            "P1.update P2.update G1.update P1.late P2.late G1.late"
        },
        { "reactivate destroyed", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_the_expected_order(string scenario, string expected)
    {
        var tree = new Tree();
        // Indexing throws for a name without a scenario, so a misspelt row fails instead of
        // passing on an empty log.
        Scenarios[scenario](tree);
        Assert.Equal(expected, tree.Log.Text);
    }

    [Fact]
    public void Every_scenario_has_an_expected_log()
    {
        // A scenario without a row would never run and nothing would report it. Both sides are
        // sorted because neither collection promises an order.
        var named = Cases.Select(row => (string)row[0]).ToHashSet();
        Assert.Equal(Scenarios.Keys.OrderBy(k => k), named.OrderBy(k => k));
    }

    [Fact]
    public void Destroyed_objects_leave_their_parent_and_scene_and_stop_being_found()
    {
        var tree = new Tree();
        tree.Activate();
        // Destroying C takes its child G along, and P must lose C from its children.
        tree.C.DestroyImmediate();
        Assert.Empty(tree.P.Children);
        Assert.True(tree.C.IsDestroyed && tree.G.IsDestroyed);
        Assert.False(tree.G.ActiveInHierarchy);
        var left = new List<Probe>();
        // Inactive objects are included, so a probe that was merely switched off would still be
        // listed.
        tree.P.GetComponentsInChildren(left, includeInactive: true);
        Assert.Equal(new[] { "P1", "P2" }, left.Select(p => p.Label));

        tree.P.DestroyImmediate();
        Assert.DoesNotContain(tree.P, tree.World.ActiveScene.Roots);
        Assert.Null(tree.World.Find("P"));
        Assert.Null(tree.World.FindComponent<Probe>());
    }

    [Fact]
    public void Hooks_report_their_state_through_is_active_and_enabled()
    {
        var tree = new Tree();
        // The tree is built inactive, so the component's own flag is on while the combined state
        // is false.
        Assert.False(tree.P1.IsActiveAndEnabled);
        tree.Activate();
        Assert.True(tree.G1.IsActiveAndEnabled);
        // Switching off the root changes only the derived states further down. G keeps its own
        // flag, which is what lets it return when P does.
        tree.P.SetActive(false);
        Assert.False(tree.G1.IsActiveAndEnabled);
        Assert.True(tree.G1.Enabled);
        Assert.True(tree.G.ActiveSelf);
        Assert.False(tree.G.ActiveInHierarchy);
    }
}
