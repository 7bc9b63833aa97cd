using System.Numerics;
using Corvane.Engine;

namespace Corvane.UI;

/// <summary>A number from 0 to 40 drawn as one or two digit pictures, or one picture named by a short text
/// (the card values of the picker). Also flies the lost-amount numerals across the enemy panel.</summary>
public sealed class CorvaneNumber : Behaviour
{
    public enum Colour { Red = 0, Black = 1 }

    public const float ANIMATION_SPEED_STAT_LOST = 1.5f;
    public const int MAX_NUMBER = 40;
    public const string IMAGE_FOLDER = "Images/Numbers/";

    /// <summary>The tens digit.</summary>
    public View image1 = null!;
    /// <summary>The units digit; also the single picture of a text override.</summary>
    public View image2 = null!;
    /// <summary>x of the units digit when two digits show.</summary>
    public int numberOffset = 65;
    private int number = 6;
    private string stringOverride = "";
    public Colour colour = Colour.Black;

    public CorvaneNumber() { }

    public CorvaneNumber(View image1, View image2, int numberOffset = 65)
    {
        this.image1 = image1;
        this.image2 = image2;
        this.numberOffset = numberOffset;
    }

    public void SetNumber(int value)
    {
        stringOverride = "";
        number = Math.Clamp(value, 0, MAX_NUMBER);
        Redraw();
    }

    public void ChangeNumber(int changeBy)
    {
        number = Math.Clamp(number + changeBy, 0, MAX_NUMBER);
        Redraw();
    }

    public void SetStringOverride(string text)
    {
        stringOverride = text ?? "";
        Redraw();
    }

    public int GetNumber() => number;

    /// <summary>The override text on screen, or "" when the number shows.</summary>
    public string GetStringOverride() => stringOverride;

    /// <summary>Takes effect at the next redraw.</summary>
    public void SetColour(Colour newColour) => colour = newColour;

    public void SetTransparent(bool transparent)
    {
        var tint = transparent ? Rgba.FromBytes(255, 255, 255, 155) : Rgba.White;
        image1.Tint = tint;
        image2.Tint = tint;
    }

    /// <summary>Shows the numeral red at (xFrom, 0) and flies it down to (xTo, -140), then hides it.</summary>
    public void AnimateLostAmount(float xFrom, float xTo) => AnimateLostAmount(new Vector2(xFrom, 0), new Vector2(xTo, -140));

    /// <summary>Shows the numeral red at <paramref name="from"/> and flies it to <paramref name="to"/>, then hides it.</summary>
    public void AnimateLostAmount(Vector2 from, Vector2 to)
    {
        SetColour(Colour.Red);
        Redraw();
        View.LocalPosition = new Vector3(from, 0);
        View.Show();
        Stage.Tweens.MoveLocal(View, new Vector3(to, 0), ANIMATION_SPEED_STAT_LOST)
            .SetEase(Ease.OutExpo)
            .OnComplete(HideMe);
    }

    public void HideMe() => View.Hide();

    public static string ColourSuffix(Colour colour) => colour switch
    {
        Colour.Red => "R",
        Colour.Black => "B",
        _ => "",
    };

    private string ImagePath(string text) => IMAGE_FOLDER + text + ColourSuffix(colour);

    private void Redraw()
    {
        if (stringOverride.Length > 0)
        {
            image2.Show();
            image1.Hide();
            image2.Image = ImagePath(stringOverride);
            image2.AnchoredPosition = Vector2.Zero;
            return;
        }
        int tens = 0;
        if (number <= 9)
        {
            image1.Hide();
            image2.AnchoredPosition = Vector2.Zero;
        }
        else
        {
            image1.Show();
            tens = number / 10;
            image1.Image = ImagePath(tens.ToString());
            image2.AnchoredPosition = new Vector2(numberOffset, 0);
        }
        image2.Image = ImagePath((number - 10 * tens).ToString());
    }
}
