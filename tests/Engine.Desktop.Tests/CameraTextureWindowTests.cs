namespace Engine.Desktop.Tests;

/// <summary>A camera drawing one layer into a texture that the UI shows, beside the main camera that skips that layer.</summary>
[Collection(PictureLane.Name)]
public class CameraTextureWindowTests
{
    // The game's camera-texture scene, in a 540 × 960 window: its picture covers reference (60, 1460) to
    // (460, 1860), that is window x 30..230 and y 30..230 from the top, centre (130, 130).
    static bool Green((int R, int G, int B) c) => c.G > 150 && c.R < 90 && c.B < 110;
    static bool Red((int R, int G, int B) c) => c.R > 190 && c.G < 80 && c.B < 80;
    static bool Yellow((int R, int G, int B) c) => c.R > 220 && c.G > 180 && c.B < 60;
    static bool CardBlue((int R, int G, int B) c) => Image.Near(c, (0x2f, 0x6f, 0xe0), 12);

    [WindowFact]
    public void The_stage_shows_in_the_picture_only_and_the_picture_shows_nothing_else()
    {
        var img = GameWindow.Screenshot("camera-texture", 5);

        Assert.Equal((540, 960), (img.Width, img.Height));
        // The stage camera's green cube fills the picture's middle; the main camera, whose mask leaves the
        // stage out, shows the red cube behind it in the middle of the screen instead.
        Assert.True(Green(img.At(130, 130)), $"picture centre is {img.At(130, 130)}");
        Assert.True(Red(img.At(270, 480)), $"screen centre is {img.At(270, 480)}");
        // Where the red cube lies in the stage camera's view but the green one does not, the picture is
        // empty: the blue card behind it shows through the see-through background.
        Assert.True(CardBlue(img.At(150, 130)), $"beside the green cube the picture is {img.At(150, 130)}");
        // The marker at the stage's upper-left is at the picture's upper-left, not mirrored.
        Assert.True(Yellow(img.At(50, 50)), $"picture's upper-left is {img.At(50, 50)}");
        Assert.True(CardBlue(img.At(50, 210)), $"picture's lower-left is {img.At(50, 210)}");
        Assert.True(CardBlue(img.At(210, 50)), $"picture's upper-right is {img.At(210, 50)}");
        Assert.DoesNotContain("[error]", img.Output);
        Assert.DoesNotContain("[exception]", img.Output);
    }
}
