using System.Numerics;
using Carvers.Engine;

namespace Carvers.Game.Tests.Carving;

/// <summary>Each step of a landing and a finish has one owner: the block registers and drops workers, the manager moves on.</summary>
public class StepOwnerTests
{
    [Fact]
    public void The_block_registers_a_worker_once_and_reaches_it_through_its_contact_wherever_that_sits()
    {
        using var tiny = new TinyBlock(10, carveSpeed: 1000f);
        // The contact box is not inside the worker's figure: only the link names the worker.
        var contact = tiny.ContactOver(0, 3, register: false);
        var worker = contact.SceneObject.Transform.Parent!.Parent!.Parent!.SceneObject.GetComponent<Worker>()!;
        contact.Transform.SetParent(null, worldPositionStays: true);
        worker.Transform.Position = new Vector3(0.02f, 0.3f, 0f);

        Assert.True(tiny.Block.Register(worker));
        Assert.False(tiny.Block.Register(worker));
        Assert.Equal([contact], tiny.Block.ContactMeshes);
        Assert.Same(worker, CarveSystem.WorkerOf(contact));
        Assert.Equal([worker.Transform.Position], tiny.Block.WorkersPos.Position);

        // Everything under it carved, the block tells that worker to fall.
        tiny.World.Advance(0.2f);
        Assert.Empty(tiny.Block.ContactMeshes);
        Assert.False(worker.IsWorking);
        Assert.Equal(WorkerStates.Falling, worker.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void A_finished_block_says_so_once_and_the_manager_alone_moves_the_sequence_on()
    {
        using var tiny = new TinyBlock(10, carveSpeed: 1000f);
        var block = tiny.Block;
        int finished = 0, managerHeard = 0;
        block.Finished += _ => finished++;
        tiny.Manager.BlockFinished += b => managerHeard += b == block ? 1 : 0;
        tiny.ContactOver(0, 9);

        tiny.World.Advance(0.5f);
        Assert.True(block.IsFinished);
        Assert.Equal(1, finished);
        Assert.Equal(1, managerHeard);
        Assert.Equal(1, tiny.Manager.CurrentCarveSystem);
        Assert.Same(block, tiny.Manager.CurrentSystem);

        tiny.World.Advance(GameManager.NextBlockDelay);
        Assert.Equal(1, finished);
        Assert.False(block.IsAlive);
        Assert.NotSame(block, tiny.Manager.CurrentSystem);
        Assert.Equal(1, tiny.Manager.CurrentCarveSystem);
    }
}
