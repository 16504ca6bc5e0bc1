using Stackfight.Game.Bosses.Stone;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Stone;

public class FlaskInfoTests
{
    // A flask written as one character per place, place 0 first: '.' free, a digit a ball of that colour.
    private static (Harness H, FlaskInfo Flask) Flask(string places)
    {
        FlaskInfo? flask = null;
        var h = new Harness(s =>
        {
            flask = s.CreateNode("Flask").AddComponent<FlaskInfo>();
            foreach (var c in places)
            {
                var place = s.CreateNode("Place", flask.Node);
                flask.ballSlotList.Add(place);
                if (c == '.') continue;
                s.CreateNode("Ball", place).AddComponent(new BallInfo { Id = c - '0' });
            }
        });
        return (h, flask!);
    }

    [Theory]
    [InlineData("....", false, true, 3, -1)]
    [InlineData("1.1.", false, false, 3, 0)]   // places 0 and 2 taken: take from 0, drop into 3
    [InlineData("..12", false, false, 1, 2)]
    [InlineData(".112", false, false, 0, 1)]
    [InlineData("1212", true, false, -1, 0)]
    [InlineData("...3", false, false, 2, 3)]
    [InlineData("", true, true, -1, -1)]      // a flask without places counts as both full and empty
    public void Queries_treat_place_zero_as_the_mouth(string places, bool full, bool empty, int emptySlot, int nextBall)
    {
        var (_, f) = Flask(places);
        Assert.Equal(full, f.IsFull());
        Assert.Equal(empty, f.IsEmpty());
        Assert.Equal(emptySlot < 0 ? null : f.ballSlotList[emptySlot], f.GetEmptySlot());
        Assert.Equal(nextBall < 0 ? null : f.ballSlotList[nextBall].GetChild(0), f.GetNextBallTransform());
    }

    [Theory]
    [InlineData("2222", true)]
    [InlineData("2223", false)]
    [InlineData("3222", false)]
    [InlineData("1212", false)]
    public void Same_colour_compares_all_four_balls(string places, bool same)
    {
        var (_, f) = Flask(places);
        Assert.Equal(same, f.IsSameColour());
    }

    [Fact]
    public void Same_colour_reads_the_ball_below_a_wrapper_node()
    {
        // A place may hold a ball inside an extra node; the first BallInfo of the place's subtree is the ball.
        var (h, f) = Flask("000.");
        var wrapper = h.Scene.CreateNode("Wrapper", f.ballSlotList[3]);
        h.Scene.CreateNode("Ball", wrapper).AddComponent(new BallInfo { Id = 0 });
        Assert.True(f.IsFull());
        Assert.True(f.IsSameColour());
    }
}
