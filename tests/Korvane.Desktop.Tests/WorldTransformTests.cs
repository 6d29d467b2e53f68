/*
 * Checks how WorldTransform.Decompose splits a 2D matrix into translation, rotation, scale and a
 * mirrored flag, and that these parts draw a node where its matrix would. The Cases table feeds
 * both theories: one compares the parts with expected values, while the other takes only the node
 * inputs, through Nodes, and compares corner positions. Two separate facts cover a rotated and
 * scaled parent, and a scale of zero. Angles are compared through AngleDifference, because one
 * direction can be written as several numbers.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform.Engine;

namespace Korvane.Desktop.Tests;

public class WorldTransformTests
{
    /// <summary>
    /// A flip on one axis is expected as a mirror with positive scale: (1, -1) keeps rotation 0,
    /// while (-1, 1) is that same flip turned by 180. Flips on both axes are just a half turn, so
    /// 170 with (-2, -2) becomes 350, that is -10, and is not mirrored.
    /// </summary>
    public static TheoryData<Vector2, float, Vector2, Vector2, float, Vector2, bool> Cases => new()
    {
        // node: position, rotation, scale; expected: translation, rotation, scale, mirrored
        { new(10, 20), 0, Vector2.One, new(10, 20), 0, Vector2.One, false },
        { new(0, 0), 90, Vector2.One, Vector2.Zero, 90, Vector2.One, false },
        { new(5, 5), -30, new(2, 3), new(5, 5), -30, new(2, 3), false },
        { new(0, 0), 45, new(0.5f, 0.5f), Vector2.Zero, 45, new(0.5f, 0.5f), false },
        { new(1, 2), 0, new(1, -1), new(1, 2), 0, Vector2.One, true },
        { new(1, 2), 0, new(-1, 1), new(1, 2), 180, Vector2.One, true },
        { new(0, 0), 170, new(-2, -2), Vector2.Zero, -10, new(2, 2), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decomposes_node_matrices(Vector2 position, float rotation, Vector2 scale,
        Vector2 translation, float expectedRotation, Vector2 expectedScale, bool mirrored)
    {
        var node = new Node("n") { Position = position, Rotation = rotation, Scale = scale };
        var t = WorldTransform.Decompose(node.LocalMatrix);
        Assert.Equal(translation.X, t.Translation.X, 3);
        Assert.Equal(translation.Y, t.Translation.Y, 3);
        Assert.Equal(0, AngleDifference(expectedRotation, t.RotationDegrees), 2);
        Assert.Equal(expectedScale.X, t.Scale.X, 3);
        Assert.Equal(expectedScale.Y, t.Scale.Y, 3);
        Assert.Equal(mirrored, t.Mirrored);
    }

    public static TheoryData<Vector2, float, Vector2> Nodes()
    {
        var data = new TheoryData<Vector2, float, Vector2>();
        // The casts rely on the column order of Cases: position, rotation, scale. The expected
        // columns after them are dropped.
        foreach (var row in Cases) data.Add((Vector2)row[0], (float)row[1], (Vector2)row[2]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Nodes))]
    public void Redrawing_from_the_parts_puts_every_corner_where_the_matrix_does(Vector2 position, float rotation, Vector2 scale)
    {
        var node = new Node("n") { Position = position, Rotation = rotation, Scale = scale, Size = new Vector2(40, 20), Pivot = new Vector2(0.25f, 0.5f) };
        // System.Numerics applies the left matrix first, so the node's own transform comes before
        // the 1.5 scale and the shift.
        var matrix = node.LocalMatrix * Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(7, 3);
        var t = WorldTransform.Decompose(matrix);
        var local = node.LocalRect;
        var frame = t.ToFrame(local);
        var expected = new[] { new Vector2(local.X, local.Y), new(local.Right, local.Y), new(local.X, local.Bottom), new(local.Right, local.Bottom) }
            .Select(p => Vector2.Transform(p, matrix)).ToList();
        var drawn = new[] { new Vector2(frame.X, frame.Y), new(frame.Right, frame.Y), new(frame.X, frame.Bottom), new(frame.Right, frame.Bottom) }
            .Select(t.FrameToWindow).ToList();
        // Each expected corner may match any drawn one, so the order in which a mirrored or turned
        // frame lists its corners does not matter.
        foreach (var p in expected)
            Assert.Contains(drawn, d => Vector2.Distance(d, p) < 0.01f);
    }

    [Fact]
    public void Nested_parents_compose_scale_and_rotation()
    {
        var parent = new Node("p") { Position = new Vector2(100, 50), Rotation = 30, Scale = new Vector2(2, 2) };
        var child = new Node("c", parent) { Position = new Vector2(10, 0), Rotation = 15 };
        var t = WorldTransform.Decompose(child.WorldMatrix);
        Assert.Equal(45, t.RotationDegrees, 2);
        Assert.Equal(2, t.Scale.X, 3);
        // The child's offset of 10 is doubled by the parent's scale and turned by its 30 degrees
        // (pi / 6), which puts it about 17.32 to the right. The child's own 15 degrees only add to
        // the rotation.
        Assert.Equal(parent.WorldPosition.X + 20 * MathF.Cos(MathF.PI / 6), t.Translation.X, 2);
    }

    [Fact]
    public void A_zero_scale_is_not_drawn()
    {
        var t = WorldTransform.Decompose(Matrix3x2.CreateScale(0, 1));
        Assert.False(t.IsVisible);
    }

    /// <summary>
    /// The remainder keeps its sign, so one more turn folds it into -180 to 180: 170 against -170
    /// gives 340, then -20, and 180 against -180 gives 0.
    /// </summary>
    private static float AngleDifference(float a, float b)
    {
        var d = (a - b) % 360;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}
