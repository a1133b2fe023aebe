/*
 * Renders a fixed list of poses into a sheet four panels wide. For each pose, Render creates a new
 * world, spawns the worker, attaches the tool to its hand, plays the state for the listed time and
 * rasterizes the result. The panels share one rasterizer, so each is copied out before the next
 * pose clears it.
 */
using System.Numerics;
using Carvers.Engine;
using Carvers.Game.Carving.Scene;

namespace SculptPreview;

/// <summary>The worker in each animator state, holding the tool of a material, on one sheet.</summary>
internal static class WorkerSheet
{
    /// <summary>
    /// The order here is the panel order, left to right and then down.
    /// </summary>
    private static readonly (string State, float Time, SculptureType Tool)[] Poses =
    [
        (WorkerStates.Idle, 0.6f, SculptureType.Umbrella),
        (WorkerStates.Flying, 0.4f, SculptureType.Stone),
        (WorkerStates.Hammering, 1.3f, SculptureType.Stone),
        (WorkerStates.Chiseling, 1.1f, SculptureType.Tree),
        (WorkerStates.Flame, 1.2f, SculptureType.Wax),
        (WorkerStates.IceSculpt, 1.15f, SculptureType.Ice),
        (WorkerStates.Walk, 1.1f, SculptureType.Metal),
        (WorkerStates.Falling, 1.0f, SculptureType.Umbrella),
    ];

    public static void Render(string file)
    {
        const int Panel = 300, Columns = 4;
        // Rounds up so that a partly filled row gets space: 8 poses give 11 / 4 = 2 rows, and 9
        // would give 3.
        int rows = (Poses.Length + Columns - 1) / Columns;
        var sheet = new byte[Panel * Columns * Panel * rows * 3];
        var raster = new Rasterizer(Panel, Panel);
        for (int i = 0; i < Poses.Length; i++)
        {
            var (state, time, tool) = Poses[i];
            using var world = new World();
            WorkerEquipment.Register(world);
            var worker = world.Instantiate(world.Resources.LoadTemplate(WorkerTemplate.TemplateName)!);
            var entry = WorkerEquipment.ToolFor(tool)!;
            var instance = world.Instantiate(world.Resources.LoadTemplate(entry.TemplateName)!);
            // The tool is parented first, so the local values set next are relative to the hand.
            instance.Transform.SetParent(WorkerTemplate.HandOf(worker), false);
            instance.Transform.LocalPosition = entry.LocalPosition;
            instance.Transform.LocalEulerAngles = entry.LocalRotation;
            instance.Transform.LocalScale = entry.LocalScale;
            world.Step(1 / 60f);
            worker.GetComponent<Animator>()!.Play(state);
            // Advancing after Play makes the listed time count from the start of the state, not
            // from the spawn.
            world.Advance(time);

            raster.Clear();
            Vector3 center = new(0f, 0.08f, 0f);
            Vector3 eye = center + Vector3.Normalize(new Vector3(0.9f, 0.35f, 1.3f)) * 1.6f;
            foreach (var renderer in worker.GetComponentsInChildren<MeshRenderer>())
            {
                // The remaining renderers share one depth buffer, so nearer parts hide those
                // behind them whatever the draw order.
                if (!renderer.Enabled || renderer.Mesh is not { } mesh) continue;
                raster.Draw(mesh, renderer.Material!, renderer.Transform.LocalToWorldMatrix, eye, center, 30f);
            }
            // Pose 5 goes to column 5 % 4 = 1 and row 5 / 4 = 1, which is pixel (300, 300).
            raster.CopyTo(sheet, Panel * Columns, i % Columns * Panel, i / Columns * Panel);
        }
        PngWriter.Write(file, Panel * Columns, Panel * rows, sheet);
        Console.WriteLine(file);
    }
}
