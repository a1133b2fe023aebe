/*
 * Pins down how a singleton is looked up within a world, using two small types that exist only for
 * these tests. Instance finds or makes one, Find only looks, Create only makes, and Require throws
 * when there is none. Most tests build a world, place or destroy objects, then check both the
 * returned object and the log, since staying quiet is part of the contract. After destroying
 * something they step the world before looking again.
 */
using Carvers.Engine;

namespace Carvers.Game.Tests.Services;

public class SingletonTests
{
    /// <summary>
    /// Compared as a whole string, so the two spaces before the dash matter.
    /// </summary>
    private const string DuplicateError =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    public sealed class Keeper : Singleton<Keeper>
    {
        /// <summary>
        /// Lets a test see that Awake ran exactly once on an instance the singleton made for
        /// itself.
        /// </summary>
        public int AwakeCount;
        protected override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// A second singleton type, needed to show that the teardown of one type does not reach
    /// another.
    /// </summary>
    public sealed class Other : Singleton<Other>
    {
    }

    /// <summary>
    /// Adds the component directly, as a scene would, without going through the singleton's own
    /// Create.
    /// </summary>
    private static Keeper Place(World world, string name) => world.Create(name).AddComponent<Keeper>();

    private static int Count(World world, LogLevel level, string fragment) =>
        world.Log.Entries.Count(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void The_one_placed_instance_is_found_and_kept_without_a_word()
    {
        using var world = new World();
        // An object without the component: the lookup must pass over it.
        world.Create("decoy");
        var keeper = Place(world, "Keeper");

        Assert.Same(keeper, Keeper.Instance);
        // Asked twice, because the second answer may come from a remembered instance and must be
        // the same one.
        Assert.Same(keeper, Keeper.Instance);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Inactive_objects_do_not_count()
    {
        using var world = new World();
        // The inactive one is placed first, so a search that counted it would either return it or
        // report a duplicate.
        var hidden = Place(world, "Hidden");
        hidden.SceneObject.SetActive(false);
        var shown = Place(world, "Shown");

        Assert.Same(shown, Keeper.Instance);
        Assert.Equal(0, Count(world, LogLevel.Error, "[Singleton]"));
    }

    [Fact]
    public void Two_instances_log_the_error_once_and_the_first_is_used_without_creating_any()
    {
        using var world = new World();
        var first = Place(world, "First");
        Place(world, "Second");

        Assert.Same(first, Keeper.Instance);
        // The second call must not repeat the error; the Single check below allows one entry for
        // both calls.
        Assert.Same(first, Keeper.Instance);

        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text == DuplicateError);
        // Still two: the spare one is not removed and no third is made.
        Assert.Equal(2, world.FindAll<Keeper>().Count);
    }

    [Fact]
    public void Finding_never_makes_one_and_creating_always_does()
    {
        using var world = new World();

        Assert.Null(Keeper.Find());
        Assert.Empty(world.FindAll<Keeper>());
        Assert.Empty(world.Log.Entries);

        var made = Keeper.Create();
        Assert.Same(made, Keeper.Find());
        Assert.Same(made, Keeper.Instance);
        Assert.Single(world.FindAll<Keeper>());

        world.Destroy(made.SceneObject);
        // A step of zero length is enough for the destruction to show.
        world.Step(0f);
        // Torn down: looking finds nothing and says nothing.
        int said = world.Log.Entries.Count;
        // A null result alone would not do: the entry count is compared with the one taken before
        // the call, so a warning from Find would fail the test.
        Assert.Null(Keeper.Find());
        Assert.Equal(said, world.Log.Entries.Count);
    }

    [Fact]
    public void A_scene_without_one_gets_a_named_instance_that_survives_scene_loads()
    {
        using var world = new World();

        var made = Keeper.Instance;

        Assert.NotNull(made);
        Assert.Equal("(singleton) Keeper", made.SceneObject.Name);
        Assert.True(made.SceneObject.SurvivesSceneLoad);
        Assert.Equal(1, made.AwakeCount);
        Assert.Same(made, Keeper.Instance);
        Assert.Single(world.FindAll<Keeper>());
        // Single covers the entire log, so creating the instance and asking for it again may leave
        // only this one message.
        var info = Assert.Single(world.Log.Entries);
        Assert.Equal(LogLevel.Info, info.Level);
        Assert.StartsWith("[Singleton] An instance of Keeper is needed in the scene, so '(singleton) Keeper'", info.Text);
    }

    [Fact]
    public void After_an_instance_is_destroyed_every_call_warns_and_returns_null_even_with_another_present()
    {
        using var world = new World();
        var doomed = Place(world, "Doomed");
        Assert.Same(doomed, Keeper.Instance);

        world.Destroy(doomed.SceneObject);
        world.Step(1 / 60f);
        // Placed after the teardown, to show that a live replacement does not bring Instance back
        // for this type.
        var survivor = Place(world, "Survivor");

        Assert.Null(Keeper.Instance);
        Assert.Null(Keeper.Instance);
        const string warning = "[Singleton] Instance 'Keeper' already destroyed on application quit. Won't create again - returning null.";
        // One warning per call, so two here, unlike the duplicate error, which is logged once
        // however often Instance is asked.
        Assert.Equal(2, world.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text == warning));
        Assert.True(survivor.IsAlive);
        Assert.DoesNotContain(world.FindAll<Keeper>(), k => k.SceneObject.Name.StartsWith("(singleton)", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_one_type_leaves_the_others_working()
    {
        using var world = new World();
        var keeper = Place(world, "Keeper");
        var other = world.Create("Other").AddComponent<Other>();
        world.Destroy(keeper.SceneObject);
        world.Step(1 / 60f);

        Assert.Null(Keeper.Instance);
        Assert.Same(other, Other.Instance);
    }

    [Fact]
    public void Worlds_do_not_share_the_instance_or_the_teardown()
    {
        // Not in a using statement, because this world must outlive the second one and become
        // current again; it is disposed at the end by hand.
        var first = new World();
        var firstKeeper = Place(first, "Keeper");
        Assert.Same(firstKeeper, Keeper.Instance);
        first.Destroy(firstKeeper.SceneObject);
        first.Step(1 / 60f);
        Assert.Null(Keeper.Instance);

        using (var second = new World())
        {
            var secondKeeper = Place(second, "Keeper");
            // Creating the second world made it current, and the teardown recorded in the first
            // does not block its own keeper.
            Assert.Same(secondKeeper, Keeper.Instance);
        }

        // Going back shows that the teardown is remembered per world: the first still answers null
        // after another world had a working instance.
        first.MakeCurrent();
        Assert.Null(Keeper.Instance);
        first.Dispose();
    }

    [Fact]
    public void Find_only_looks_and_Create_only_makes()
    {
        using var world = new World();
        Assert.Null(Keeper.Find());
        Assert.Empty(world.FindAll<Keeper>());
        Assert.Empty(world.Log.Entries);

        var made = Keeper.Create();
        Assert.Equal("(singleton) Keeper", made.SceneObject.Name);
        Assert.Same(made, Keeper.Find());
        Assert.Same(made, Keeper.Instance);

        // After teardown a look finds nothing, quietly; only Instance warns.
        world.Destroy(made.SceneObject);
        world.Step(1 / 60f);
        // This keeper is alive when Find is called, so the null below comes from the earlier
        // teardown and not from an empty scene.
        Place(world, "Late");
        Assert.Null(Keeper.Find());
        Assert.Equal(0, Count(world, LogLevel.Warning, "[Singleton]"));
        Assert.Null(Keeper.Instance);
        Assert.Equal(1, Count(world, LogLevel.Warning, "[Singleton]"));
    }

    [Fact]
    public void Asking_whether_the_bonus_game_is_open_makes_no_manager()
    {
        using var world = new World();
        // A plain question must not create the manager as a side effect; both Find calls and the
        // empty log confirm that it did not.
        Assert.False(GameManager.IsRuvoOpen);
        Assert.Null(GameManager.Find());
        Assert.Null(RuvoGameMangerCarving.Find());
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>
    /// Holds delegates rather than results, so Require runs inside the test, after its world
    /// exists, and not while the data is being listed.
    /// </summary>
    public static TheoryData<string, Func<object>> RequiredManagers => new()
    {
        { nameof(Keeper), () => Keeper.Require() },
        { nameof(RuvoGame.RuvoGameController), () => RuvoGame.RuvoGameController.Require() },
        { nameof(RuvoGame.SceneManager), () => RuvoGame.SceneManager.Require() },
    };

    [Theory]
    [MemberData(nameof(RequiredManagers))]
    public void Requiring_a_missing_manager_throws_naming_it_and_makes_none(string name, Func<object> require)
    {
        using var world = new World();

        var error = Assert.Throws<MissingComponentException>(require);

        Assert.Equal(name, error.Missing.Name);
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        // Looks for any behaviour at all, so a manager of another type created along the way would
        // be caught too.
        Assert.Empty(world.FindAll<Behaviour>());
    }

    [Fact]
    public void Requiring_finds_the_placed_one_and_a_destroyed_one_is_missing()
    {
        using var world = new World();
        var keeper = Place(world, "Keeper");
        Assert.Same(keeper, Keeper.Require());

        world.Destroy(keeper.SceneObject);
        world.Step(1 / 60f);

        // Where Instance returns null with a warning after a teardown, Require throws, so a caller
        // never gets a null from it here.
        Assert.Throws<MissingComponentException>(() => Keeper.Require());
        Assert.Empty(world.FindAll<Keeper>());
    }
}
