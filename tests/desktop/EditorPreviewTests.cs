/*
 * Puts crowded levels through the editor's preview at several window shapes and checks its
 * geometry both ways: from an enemy to its rectangle, and from that rectangle's middle back to the
 * enemy. Rebuild takes in the level and Frame then fits it to the tower area, so both come before
 * the rectangles are read.
 */
using Stackfight.Desktop.Editor;
using Stackfight.Game.Levels;

namespace Stackfight.Tests.Desktop;

/// <summary>The editor's view of the level, built and framed without a window: every enemy is seen and can be clicked, clear of the panel.</summary>
public sealed class EditorPreviewTests
{
    /// <summary>
    /// Enemies are identical, so Pick can tell them apart by place alone.
    /// </summary>
    private static LevelFile Crowded(int towers, int floors, int enemies) => new()
    {
        Hero = "5",
        HeroFloors = floors,
        Towers = Enumerable.Range(0, towers).Select(_ => new TowerData
        {
            Floors = Enumerable.Range(0, floors).Select(_ => Enumerable.Range(0, enemies).Select(e => new EnemyData { Kind = EnemyKind.Common, Label = "1" }).ToList()).ToList(),
        }).ToList(),
    };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_enemy_of_the_largest_level_is_framed_in_the_view_and_picks_itself(int width, int height)
    {
        // The full level has 5 x 5 x 8 = 200 enemies; the others cut one dimension to 1, giving
        // wide, narrow and sparse shapes that strain the framing differently.
        foreach (var level in new[] { Crowded(5, 5, 8), Crowded(5, 1, 8), Crowded(1, 5, 8), Crowded(5, 5, 1) })
        {
            var preview = new EditorPreview();
            preview.Rebuild(level);
            var area = EditorLayout.TowerArea(width, height);
            preview.Frame(area, width, height);

            for (var t = 0; t < level.Towers.Count; t++)
                for (var f = 0; f < level.Towers[t].Floors.Count; f++)
                {
                    // EnemyRects counts these towers from 1, while Pick below answers with the
                    // index into level.Towers, counted from 0.
                    var rects = preview.EnemyRects(t + 1, f);
                    // Without this check a missing rectangle would only shorten the loop below and
                    // pass unnoticed.
                    Assert.Equal(level.Towers[t].Floors[f].Count, rects.Count);
                    for (var e = 0; e < rects.Count; e++)
                    {
                        var r = rects[e];
                        var where = $"{width}x{height}, {level.Towers.Count} towers of {level.Towers[t].Floors.Count}: enemy {t + 1}:{f} #{e + 1} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";
                        // Touching the area's edge still counts as inside.
                        Assert.True(r.X >= area.X && r.Y >= area.Y && r.X + r.Width <= area.X + area.Width && r.Y + r.Height <= area.Y + area.Height, where);
                        // The enemy's own middle picks it (neighbours may overlap at the edges, never at the middle).
                        Assert.Equal((t, f, e), preview.Pick(level, new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
                    }
                }
        }
    }
}
