using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Desktop;

public class CameraFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(320, 180)]
    public void FittedPointsLieInsideThePictureAndTouchItsMargin(int width, int height)
    {
        // A tilted camera looking down at a wide row of towers: the framing must hold the row in any window shape.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.25f, 0f);
        var points = new[] { new Vector3(-2, 0, 0), new Vector3(14, 0, 0), new Vector3(-2, 9, 1), new Vector3(14, 9, -1), new Vector3(6, 4, 3) };
        var focus = new Vector3(6, 4.5f, 0);
        const float fov = 40f, margin = 0.1f;
        var position = CameraFit.Position(rotation, fov, (float)width / height, focus, points, margin);

        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var view = new ViewCamera(world, fov, 0.3f, 1000f, width, height);
        var tightest = float.MaxValue;
        foreach (var p in points)
        {
            var s = view.Project(p);
            Assert.InRange(s.X, 0, width);
            Assert.InRange(s.Y, 0, height);
            var edge = MathF.Min(MathF.Min(s.X, width - s.X) / width, MathF.Min(s.Y, height - s.Y) / height);
            tightest = MathF.Min(tightest, edge);
        }
        // Not just inside: as close as the margin allows, so nothing is framed needlessly small.
        Assert.InRange(tightest, margin / 2 - 0.01f, margin / 2 + 0.01f);
    }
}
