/*
 * Checks that queued draw requests own their matrices and that a repeated frame allocates nothing
 * on the calling thread. The local Frame queues three requests and EndFrame empties the queue.
 * That pair runs three times: first to show the copy, then to warm up, then under measurement.
 */
using System;
using System.Numerics;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Rendering;
using Xunit;

namespace Tarvex.Engine.Tests.Rendering;

[Collection(PresentationCollection.Name)]
public sealed class DrawRequestTests
{
    [Fact]
    public void Draw_requests_keep_their_own_copy_and_a_warm_frame_of_them_allocates_nothing()
    {
        using var host = new PresentationHost(_ => { });
        var mesh = new MeshBuilder().Box(Vector3.One, Color.White).Build();
        var material = new Material(Shader.Find(Shader.Lit));
        var matrices = new Matrix4x4[1023];
        matrices[5] = Matrix4x4.CreateTranslation(5, 0, 0);

        void Frame()
        {
            Graphics.DrawMeshInstanced(mesh, material, matrices, 700);
            Graphics.DrawMeshInstanced(mesh, material, matrices, 12);
            Graphics.DrawMesh(mesh, Matrix4x4.Identity, material);
        }

        Frame();
        // Changing the caller's array after queuing exposes a shared reference: M41 is the X
        // translation and must still read 5.
        matrices[5] = Matrix4x4.Identity;
        Assert.Equal(5f, Graphics.FrameRequests[0].Matrices[5].M41);
        Assert.Equal(12, Graphics.FrameRequests[1].Count);
        Graphics.EndFrame();
        Assert.Empty(Graphics.FrameRequests);

        Frame();
        Graphics.EndFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Graphics.EndFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
