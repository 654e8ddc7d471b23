/*
 * Checks the command list that frames are drawn into: how clips and render targets nest, that a
 * warmed-up list records a frame without allocating, and that a layer which throws leaves no
 * target or clip behind. Two tests drive a bare RenderList, while the last steps the sandbox's
 * headless host and reads the frame it rendered.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class RenderListTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Clips_belong_to_the_target_they_were_pushed_for()
    {
        var list = new RenderList();
        var target = new RenderTexture(10, 10);
        var outer = new Rect(0f, 0f, 50f, 50f);
        list.PushClip(outer);
        list.PushRenderTarget(target);
        Assert.Null(list.CurrentClip);
        list.AddQuad(new Rect(1f, 1f, 2f, 2f), Color.White);
        // Left unpopped on purpose of the check: PopRenderTarget has to drop it with the target,
        // so that the quad after it gets the outer clip again.
        list.PushClip(new Rect(2f, 2f, 4f, 4f));
        list.AddClear(Color.Red);
        list.PopRenderTarget();
        list.AddQuad(new Rect(1f, 1f, 2f, 2f), Color.White);

        Assert.Equal(outer, list.CurrentClip);
        Assert.Null(list.CurrentTarget);
        (DrawKind Kind, Rect? Clip, bool InTarget)[] expected =
        [
            (DrawKind.SetTarget, null, true),
            (DrawKind.Mesh, null, true),
            (DrawKind.Clear, new Rect(2f, 2f, 4f, 4f), true),
            (DrawKind.SetTarget, null, false),
            (DrawKind.Mesh, outer, false),
        ];
        // Pushing and popping the target each record a SetTarget, the second with a null target;
        // pushing a clip records nothing and only marks the commands that follow.
        Assert.Equal(expected, list.Commands.Select(c => (c.Kind, c.Clip, c.Target is not null)));
    }

    [Fact]
    public void Quads_and_clears_in_a_warm_list_allocate_nothing()
    {
        var list = new RenderList();
        var texture = new Texture2D(4, 4);
        void Frame()
        {
            list.Reset();
            list.AddClear(Color.Black);
            list.AddQuad(new Rect(0f, 0f, 10f, 10f), Color.White);
            list.AddQuad(new Rect(10f, 0f, 10f, 10f), Color.Red, texture, new Rect(0f, 0f, 0.5f, 0.5f));
            list.PushClip(new Rect(0f, 0f, 5f, 5f));
            list.AddQuad(new Rect(0f, 0f, 10f, 10f), Color.White, texture);
            list.PopClip();
        }
        // Warm-up: the list's storage grows to the size of this frame, so the measured frames can
        // reuse it.
        for (int i = 0; i < 3; i++) Frame();
        SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 20; i++) Frame();
        }, "20 frames of quads");
    }

    private sealed class LeakyLayer : IRenderLayer
    {
        public int RenderOrder => 0;

        public void Draw(RenderList list)
        {
            list.PushRenderTarget(new RenderTexture(4, 4));
            list.PushClip(new Rect(0f, 0f, 1f, 1f));
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_layer_that_fails_inside_a_target_does_not_leak_it_into_the_next_layer()
    {
        _sandbox.Host.Renderer.Add(new LeakyLayer());
        // Order 1 comes after the failing layer's 0, so the frame's last command is the quad's and
        // would show a leaked target or clip.
        new SceneObject("quad").AddComponent<ScreenQuad>().Order = 1;

        _sandbox.Host.Step();

        DrawCommand last = _sandbox.Frame.Commands[^1];
        Assert.Equal(DrawKind.Mesh, last.Kind);
        Assert.Null(last.Target);
        Assert.Null(last.Clip);
        Assert.Contains("boom", string.Join('\n', _sandbox.Logged.Entries.Select(e => e.Message)));
    }
}
