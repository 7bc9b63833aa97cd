/*
 * Builds a fixed stage that exercises the drawing code, so a person can judge text, rotation,
 * tint, outlines, button states and a missing picture at a glance. Build registers a generated
 * card picture, hangs views under the stage's root through the Label and Button helpers, and ends
 * by placing the pointer on one button. The views name their pictures by key, so the library
 * passed in has to be the one the stage's services draw from. Positions are offsets from the
 * parent, with positive y upwards.
 */
using System.Numerics;
using Corvane.Engine;
using Raylib_cs;

namespace Corvane.Desktop;

/// <summary>
/// A picture that checks the drawing: text at several sizes, a turned card, outlines, a hovered, a plain and a
/// disabled button, markers in the canvas corners (for the fit of the canvas to the window) and a missing picture.
/// </summary>
public static class TestPattern
{
    /// <summary>The pattern on a stage with these services; its pictures are added to <paramref name="images"/>,
    /// which should be the services' image library.</summary>
    public static Stage Build(StageServices services, ResourceImages images)
    {
        // Passes the method itself rather than its result, under the key that the upright, turned
        // and tinted views use. "TestPattern/NoSuchPicture" is deliberately given no such entry.
        images.AddGenerated("TestPattern/Card", CardPng);
        var stage = new Stage(services);
        var root = stage.Root;
        new View("Background", root) { FillColour = Rgba.Hex("#1d1a2b") }.Fill();
        new View("ArtBackground", root) { Image = "Images/Backgrounds/Lobby", Alpha = 0.35f }.Fill();
        new View("TenOfHearts", root) { Image = "Images/FullCards/10H", Size = new Vector2(190, 266), LocalPosition = new Vector3(-780, -150, 0), Rotation = -12 };
        new View("KingOfSpades", root) { Image = "Images/FullCards/KS", Size = new Vector2(190, 266), LocalPosition = new Vector3(-600, -150, 0), Scale = 0.8f };

        string[] corners = ["TopLeft", "TopRight", "BottomLeft", "BottomRight"];
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the column and its half picks the row, in the order of the
            // names: i = 2 gives (-910, -490), BottomLeft. Adding half of the 100 unit side gives
            // 960 and 540, so a shifted or cropped canvas shows at these markers.
            float x = i % 2 == 0 ? -910 : 910, y = i < 2 ? 490 : -490;
            new View(corners[i], root) { Size = new Vector2(100, 100), LocalPosition = new Vector3(x, y, 0), FillColour = Rgba.Hex("#c0392b") };
        }

        Label(root, "Title", "Corvane test pattern", 0, 430, 72, bold: true);
        Label(root, "Small", "Small text, 20 units: the quick brown fox jumps over the lazy dog", -420, 330, 20);
        Label(root, "Medium", "Medium text, 40 units — “quotes” and accents: éàü", -420, 270, 40);
        var wrap = Label(root, "Wrapped", "Wrapped text inside a 520 unit panel. It breaks between words and stays centred.", -600, 80, 34);
        // Replaces the wide one-line box that Label made; 520 units is what forces the text to
        // break.
        wrap.Size = new Vector2(520, 220); wrap.FillColour = Rgba.Hex("#2c2840"); wrap.CornerRadius = 24; wrap.Text!.Wrap = true;

        var upright = new View("UprightCard", root) { Image = "TestPattern/Card", Size = new Vector2(250, 350), LocalPosition = new Vector3(120, 60, 0) };
        upright.Outline = new Outline { Colour = Rgba.Hex("#f1c40f"), Thickness = 6 };
        var turned = new View("TurnedCard", root) { Image = "TestPattern/Card", Size = new Vector2(250, 350), LocalPosition = new Vector3(460, 60, 0), Rotation = 30 };
        // A child of the turned card, so it shows whether text follows its parent's rotation.
        Label(turned, "TurnLabel", "30° CCW", 0, -120, 36, bold: true).Size = new Vector2(250, 60);
        new View("Tinted", root) { Image = "TestPattern/Card", Size = new Vector2(125, 175), LocalPosition = new Vector3(760, 60, 0), Tint = new Rgba(1.6f, 0.5f, 0.5f, 0.8f), Scale = 1.2f };
        new View("Missing", root) { Image = "TestPattern/NoSuchPicture", Size = new Vector2(100, 100), LocalPosition = new Vector3(760, -160, 0) };

        Button(root, "PlainButton", "Plain", -420, -280, interactable: true);
        var hovered = Button(root, "HoveredButton", "Hovered", 0, -280, interactable: true);
        Button(root, "DisabledButton", "Disabled", 420, -280, interactable: false);
        // Hover comes from the pointer's position, not from a flag on the button, so the button
        // must exist and be placed first.
        stage.Input.SetPointer(hovered.WorldPosition);
        return stage;
    }

    private static View Label(View parent, string name, string text, float x, float y, float size, bool bold = false)
    {
        var v = new View(name, parent) { Size = new Vector2(1400, size * 1.5f), LocalPosition = new Vector3(x, y, 0) };
        // A label inside another view takes that view's width instead of 1400: on the 250 unit
        // card at size 36 it becomes 250 x 54.
        if (parent.Parent != null && parent.Name != "Canvas") v.Size = new Vector2(parent.Size.X, size * 1.5f);
        v.Text = new TextLabel { Value = text, FontSize = size, Bold = bold, Align = TextAlign.Center };
        return v;
    }

    private static View Button(View parent, string name, string text, float x, float y, bool interactable)
    {
        // Needs a parent already attached to a stage; the click handler keeps this log.
        var log = parent.Stage!.Log;
        var v = new View(name, parent) { Size = new Vector2(320, 110), LocalPosition = new Vector3(x, y, 0), FillColour = Rgba.Hex("#8e44ad"), CornerRadius = 30 };
        v.Button = new Button { Interactable = interactable, OnClick = () => log.Info($"{name} clicked") };
        var label = new View("Label", v) { Size = new Vector2(320, 110) };
        label.Text = new TextLabel { Value = text, FontSize = 44, Bold = true };
        return v;
    }

    /// <summary>A card-like picture with a marker in its top-left corner, so a turn or a flip shows.</summary>
    private static byte[] CardPng()
    {
        var image = Raylib.GenImageGradientLinear(250, 350, 0, new Color(240, 236, 220, 255), new Color(200, 190, 170, 255));
        Raylib.ImageDrawRectangle(ref image, 12, 12, 60, 90, new Color(180, 30, 40, 255));
        // An inset of 4 on every side: 250 - 8 = 242 and 350 - 8 = 342.
        Raylib.ImageDrawRectangleLines(ref image, new Rectangle(4, 4, 242, 342), 4, new Color(60, 40, 30, 255));
        unsafe
        {
            int size = 0;
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi(".png"), &size);
            // Copies the encoded bytes into managed memory before the native buffer is freed; the
            // array must not be a view of that buffer.
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            Raylib.UnloadImage(image);
            return bytes;
        }
    }
}
