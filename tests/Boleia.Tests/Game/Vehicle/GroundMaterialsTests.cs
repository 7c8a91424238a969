/*
 * Checks the friction table that the wheels read and that world builders take their ground
 * materials from. A test makes an Engine first, because TRK_GroundMaterials.Instance follows the
 * current engine, then silences the log's sink while its entries stay readable. Two tests look at
 * the shipped table; the third feeds FromText broken or odd JSON and expects usable values plus a
 * logged warning.
 */
using Boleia.Game;
using Boleia.Platform;

namespace Boleia.Tests.Game.Vehicle;

public class GroundMaterialsTests
{
    [Fact]
    public void The_shipped_table_starts_with_asphalt_and_grips_less_the_looser_the_ground()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var table = TRK_GroundMaterials.Instance;
        var names = table.frictions.Select(f => f.groundMaterial!.Name).ToArray();
        // The order matters too: the tests use index 0 as asphalt and index 4 as mud.
        Assert.Equal(new[] { "asphalt", "dirt", "grass", "gravel", "mud" }, names);

        float Forward(string n) => table.frictions[Array.IndexOf(names, n)].forwardStiffness;
        float Sideways(string n) => table.frictions[Array.IndexOf(names, n)].sidewaysStiffness;
        // Sorted from most to least grip, unlike the table. Each ground is compared with its
        // neighbour by strict less-than, so a tie fails too.
        var byGrip = new[] { "asphalt", "gravel", "dirt", "grass", "mud" };
        for (int i = 1; i < byGrip.Length; i++)
        {
            Assert.True(Forward(byGrip[i]) < Forward(byGrip[i - 1]), $"{byGrip[i]} grips forward as much as {byGrip[i - 1]}");
            Assert.True(Sideways(byGrip[i]) < Sideways(byGrip[i - 1]), $"{byGrip[i]} grips sideways as much as {byGrip[i - 1]}");
        }
        Assert.Equal(1f, Forward("asphalt"));
        Assert.True(table.frictions[4].damp > table.frictions[0].damp, "mud should hold the wheels back more than asphalt");
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void World_builders_get_the_very_instance_the_wheels_look_for()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var table = TRK_GroundMaterials.Instance;
        Assert.Same(table.frictions[4].groundMaterial, TRK_GroundMaterials.MaterialFor("mud"));
        // The lookup by name ignores case.
        Assert.Same(table.frictions[4].groundMaterial, TRK_GroundMaterials.MaterialFor("Mud"));
        Assert.Same(table.terrainFrictions[0].groundMaterial, TRK_GroundMaterials.MaterialFor("terrain"));
        Assert.Equal(4, table.IndexOf(TRK_GroundMaterials.MaterialFor("mud")));
        // IndexOf goes by instance, not by name: a new material also called "mud" is not found and
        // gives -1.
        Assert.Equal(-1, table.IndexOf(new PhysicsMaterial("mud")));

        Assert.Null(TRK_GroundMaterials.MaterialFor("lava"));
        Assert.True(engine.Log.Contains("No ground material named \"lava\""));

        // A new game (engine) reads its own table: no instance leaks between them.
        using var other = new Engine();
        Assert.NotSame(table, TRK_GroundMaterials.Instance);
    }

    [Fact]
    public void Materials_named_twice_are_shared_and_a_broken_table_still_gives_a_default_ground()
    {
        using var engine = new Engine();
        engine.Log.Sink = null;
        var twice = TRK_GroundMaterials.FromText("""
            { "frictions": [ { "groundMaterial": "asphalt", "forwardStiffness": "NaN" }, { "groundMaterial": "Asphalt", "slip": -2 } ],
              "terrainFrictions": [ { "groundMaterial": "asphalt", "splatmapIndexes": [1] } ] }
            """);
        Assert.Same(twice.frictions[0].groundMaterial, twice.frictions[1].groundMaterial);
        Assert.Same(twice.frictions[0].groundMaterial, twice.terrainFrictions[0].groundMaterial);
        // Bad numbers are replaced one by one: a stiffness of "NaN" becomes 1 and a slip of -2
        // becomes 0.
        Assert.Equal(1f, twice.frictions[0].forwardStiffness);
        Assert.Equal(0f, twice.frictions[1].slip);

        foreach (var text in new[] { "{ not json", "{ \"frictions\": [] }", "" })
        {
            // Cleared in each round, so a warning from the previous text cannot satisfy the check
            // below.
            engine.Log.Clear();
            var table = TRK_GroundMaterials.FromText(text);
            var only = Assert.Single(table.frictions);
            Assert.Equal("asphalt", only.groundMaterial!.Name);
            Assert.True(engine.Log.Contains("[TRK]"), $"no warning for \"{text}\"");
        }
    }
}
