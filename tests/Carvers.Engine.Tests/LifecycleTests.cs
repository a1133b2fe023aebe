/*
 * Pins down the order in which a component's callbacks run, from being added to being destroyed. A
 * recording component writes down each call, and the test compares the whole list after three
 * world steps.
 */
using System.Collections;
using Carvers.Engine;

namespace Carvers.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls = new();
        /// <summary>
        /// Put before each recorded name; left empty here, so the names appear bare.
        /// </summary>
        public string Label = "";

        protected override void Awake() => Calls.Add($"{Label}Awake");
        protected override void OnEnable() => Calls.Add($"{Label}OnEnable");
        protected override void Start() => Calls.Add($"{Label}Start");
        protected override void Update()
        {
            Calls.Add($"{Label}Update");
        }
        protected override void OnDisable() => Calls.Add($"{Label}OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Label}OnDestroy");
    }

    [Fact]
    public void Components_go_through_created_enabled_started_updated_disabled_destroyed()
    {
        using var world = new World();
        var obj = world.Create("thing");
        var r = obj.AddComponent<Recorder>();
        // Adding runs these two at once, while Start waits for the first step.
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        world.Step(1 / 60f);
        world.Step(1 / 60f);
        world.Destroy(obj);
        // Destroying is deferred, so the object lives until the next step, which still updates it
        // before disabling it: hence three updates.
        Assert.True(obj.IsAlive);
        world.Step(1 / 60f);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnDestroy"], r.Calls);
        Assert.False(obj.IsAlive);
        Assert.Null(world.FindFirst<Recorder>());
    }
}
