using System.Numerics;
using Huntfall.Engine.Navigation;

namespace Huntfall.Engine.Tests.Navigation;

public class StraightPathTests
{
    /// <summary>A mesh that holds nothing but the portals: the string pulling reads no more of it.</summary>
    private static NavMeshQuery Query(params NavPortal[] portals) =>
        new(new NavMesh(new NavMeshBuildSettings(), 0, 0, 0, 0, [], [], [], [], [], [], [], portals));

    private static NavPortal Portal(float leftX, float leftZ, float rightX, float rightZ) =>
        new() { Left = new Vector3(leftX, 0, leftZ), Right = new Vector3(rightX, 0, rightZ) };

    /// <summary>
    /// A corridor along x past an obstacle: a thin strip of floor beside it at z 6.4..6.6, the open
    /// floor south of z = 6.4. An agent standing on (or a hair off) the line between them, heading
    /// west, must not be sent to the east end of the first portal first.
    /// </summary>
    [Theory]
    [InlineData(6.4f)]
    [InlineData(6.40008f)]
    [InlineData(6.3999f)]
    public void AStartOnTheLineOfTheFirstPortalIsNotSentBackToItsFarEnd(float startZ)
    {
        var query = Query(Portal(118.8f, 6.4f, 114.6f, 6.4f), Portal(112.4f, 6.4f, 113.4f, 6.4f), Portal(112.4f, 6.4f, 112.4f, 6.6f));
        var start = new Vector3(118.78f, 0, startZ);
        var end = new Vector3(102, 0, 6.5f);
        var corners = new List<Vector3>();

        query.StraightPath(start, end, [0, 1, 2], corners);

        Assert.Equal(start, corners[0]);
        Assert.Equal(end, corners[^1]);
        for (int i = 1; i < corners.Count; i++)
            Assert.True(corners[i].X < corners[i - 1].X, $"corner {i} at {corners[i]} is not west of {corners[i - 1]}");
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.True(length < Vector3.Distance(start, end) + 0.01f, $"the path is {length} long");
    }

    [Fact]
    public void AStartOffThePortalLineStillTurnsAtTheCornerItMustGoRound()
    {
        // Through a door at x 0..1 in a wall along z = 0, from the south-west to the north-east: the
        // path bends at the door's east post.
        var query = Query(Portal(0, 0, 1, 0));
        var corners = new List<Vector3>();

        query.StraightPath(new Vector3(-3, 0, -2), new Vector3(4, 0, 0.5f), [0], corners);

        Assert.Equal(3, corners.Count);
        Assert.Equal(new Vector3(1, 0, 0), corners[1]);
    }
}
