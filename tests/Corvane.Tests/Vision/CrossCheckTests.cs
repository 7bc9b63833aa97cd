using Corvane.Vision;
using OpenCvSharp;

namespace Corvane.Tests.Vision;

/// <summary>The reader's cross-checks, on faces changed by hand: both corners must agree, the pips in the middle
/// must agree with the index in count and shape, a court card has no pips to count, and a card read by one
/// corner alone needs its pips counted.</summary>
public class CrossCheckTests : IClassFixture<SceneFixture>
{
    private readonly SceneFixture _f;
    public CrossCheckTests(SceneFixture f) => _f = f;

    // Regions of a face (380 x 532): the top-left index, the bottom-right one (the index turned), the pips between.
    private static readonly Rect TopIndex = new(0, 0, 88, 200);
    private static readonly Rect BottomIndex = new(292, 332, 88, 200);
    private static readonly Rect Middle = new(88, 16, 204, 500);

    /// <summary>A face of <paramref name="code"/> with one region taken from another face (or painted blank).</summary>
    private Mat Changed(string code, Rect region, string? from)
    {
        var face = _f.Maker.Face(code).Clone();
        using var part = new Mat(face, region);
        if (from == null) part.SetTo(new Scalar(238, 244, 248, 255));
        else
        {
            using var source = new Mat(_f.Maker.Face(from), region);
            source.CopyTo(part);
        }
        return face;
    }

    private string Read(Mat face)
    {
        using Mat frame = new(480, 640, MatType.CV_8UC3, new Scalar(60, 90, 40));
        var corners = new Point2f[] { new(240, 90), new(240 + 260 * 380f / 532, 90), new(240 + 260 * 380f / 532, 350), new(240, 350) };
        SceneMaker.Paste(frame, face, corners);
        face.Dispose();
        return string.Join(",", _f.Recogniser.Recognise(frame).Select(r => r.Code));
    }

    // Threes and twos: their pips stand in one column down the middle, clear of the edge of the part counted.
    public static TheoryData<string, string, string?, string> Changes => new()
    {
        // the card; the region changed; taken from which card (null: painted blank); what is read
        { "3S", "middle", "3S", "3S" },       // the change itself leaves a card readable
        { "3S", "bottom", "8S", "" },         // the corners disagree
        { "3S", "top", "3H", "" },
        { "3S", "middle", "2S", "" },         // two pips under a three
        { "3S", "middle", "3H", "" },         // hearts in the middle of a spade
        { "KS", "middle", "3S", "" },         // a king has a picture, not pips
        { "3S", "bottom", null, "3S" },       // one corner hidden: the other and the counted pips read it
        { "3S", "top", null, "3S" },
        { "3S", "bottom", "3S", "3S" },
    };

    [TheoryNeeding(Need.Gtk3)]
    [MemberData(nameof(Changes))]
    public void A_card_is_read_only_when_nothing_on_it_disagrees(string code, string region, string? from, string read)
    {
        var rect = region switch { "top" => TopIndex, "bottom" => BottomIndex, _ => Middle };
        Assert.Equal(read, Read(Changed(code, rect, from)));
    }

    [FactNeeding(Need.Gtk3)]
    public void A_card_with_one_corner_hidden_and_no_pips_to_count_is_not_read()
    {
        var face = Changed("3S", BottomIndex, null);
        using (var middle = new Mat(face, Middle)) middle.SetTo(new Scalar(238, 244, 248, 255));
        Assert.Equal("", Read(face));
    }
}
