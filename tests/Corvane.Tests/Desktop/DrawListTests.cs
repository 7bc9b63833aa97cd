/*
 * Checks the comparison between a new frame's quads and the frame last shown. Each case builds the
 * same three quads, alters one thing and expects the two to differ.
 */
using Corvane.Desktop;
using Raylib_cs;
using Xunit;

namespace Corvane.Tests.Desktop;

public class DrawListTests
{
    private static DrawList Frame(Action<DrawList>? change = null)
    {
        var list = new DrawList();
        for (int i = 0; i < 3; i++)
        {
            // The reference points into the list, so the assignments below fill the stored quad
            // and not a copy.
            ref var q = ref list.Add();
            q.Texture = 7;
            q.A = new DrawVertex(i, 0, 0, 0, Color.White);
            q.B = new DrawVertex(i, 10, 0, 1, Color.White);
            q.C = new DrawVertex(i + 10, 10, 1, 1, Color.White);
            q.D = new DrawVertex(i + 10, 0, 1, 0, Color.White);
        }
        change?.Invoke(list);
        return list;
    }

    public static TheoryData<string> Changes => new() { "texture", "additive", "position", "uv", "colour", "one more quad", "one fewer" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_that_draws_anything_else_is_not_the_same(string change)
    {
        var shown = new DrawList();
        shown.CopyFrom(Frame());
        // An unchanged frame must match first, or the final check would pass even if nothing ever
        // matched.
        Assert.True(Frame().SameAs(shown));

        var next = Frame(list =>
        {
            var quads = list.Quads;
            // The quads are exposed read-only, and this lifts that so the edit lands in the list.
            // Changing the last quad catches a comparison that stops early.
            ref var last = ref System.Runtime.CompilerServices.Unsafe.AsRef(in quads[^1]);
            switch (change)
            {
                case "texture": last.Texture = 8; break;
                case "additive": last.Additive = true; break;
                case "position": last.C.X += 0.25f; break;
                case "uv": last.D.V = 0.5f; break;
                case "colour": last.B.Colour = new Color(255, 255, 255, 254); break;
                case "one more quad": list.Add(); break;
                case "one fewer": list.DropFirst(1); break;
            }
        });
        Assert.False(next.SameAs(shown));
    }
}
