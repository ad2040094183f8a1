/*
 * Answers whether two colliders touch or overlap, with no contact point or depth. Test picks a
 * routine by the pair of shapes: circles compare center distance with summed radii, boxes look for
 * a separating axis among their world corners, and a mixed pair measures from the circle's center
 * to the box's edges. Nothing is kept between calls, and shapes that just touch count as
 * overlapping.
 */
using System.Numerics;

namespace Matchfall.Platform.Physics;

/// <summary>Overlap between two collider shapes in world space, for contact notices.</summary>
internal static class ShapeOverlap
{
    public static bool Test(Collider2D a, Collider2D b)
    {
        switch (a, b)
        {
            case (CircleCollider2D ca, CircleCollider2D cb):
                float r = ca.WorldRadius + cb.WorldRadius;
                return Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) <= r * r;
            case (BoxCollider2D ba, BoxCollider2D bb):
                return Boxes(ba, bb);
            case (BoxCollider2D ba, CircleCollider2D cb):
                return BoxCircle(ba, cb);
            case (CircleCollider2D ca, BoxCollider2D bb):
                return BoxCircle(bb, ca);
            // Any other pairing, a null collider included, counts as no overlap.
            default:
                return false;
        }
    }

    // Separating axes of two (possibly sheared) quads: the edge normals of both.
    private static bool Boxes(BoxCollider2D a, BoxCollider2D b)
    {
        Span<Vector2> pa = stackalloc Vector2[4];
        Span<Vector2> pb = stackalloc Vector2[4];
        a.GetWorldCorners(pa);
        b.GetWorldCorners(pb);
        // Each call tries only its first quad's normals, so both orders are needed.
        return !SeparatedOnEdges(pa, pb) && !SeparatedOnEdges(pb, pa);
    }

    private static bool SeparatedOnEdges(ReadOnlySpan<Vector2> owner, ReadOnlySpan<Vector2> other)
    {
        // Opposite sides of a sheared box stay parallel, so two adjacent edges give all its axes.
        for (int i = 0; i < 2; i++)
        {
            var edge = owner[i + 1] - owner[i];
            // Left unnormalized: its length scales both projections alike, so their order holds.
            var axis = new Vector2(-edge.Y, edge.X);
            Project(owner, axis, out float minA, out float maxA);
            Project(other, axis, out float minB, out float maxB);
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }

    private static void Project(ReadOnlySpan<Vector2> pts, Vector2 axis, out float min, out float max)
    {
        // Starting from a real point, not zero, keeps all-negative projections right.
        min = max = Vector2.Dot(pts[0], axis);
        for (int i = 1; i < pts.Length; i++)
        {
            float d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            if (d > max) max = d;
        }
    }

    private static bool BoxCircle(BoxCollider2D box, CircleCollider2D circle)
    {
        var center = circle.WorldCenter;
        float r = circle.WorldRadius;
        // Catches a small circle deep inside the box, farther than r from every edge.
        if (box.OverlapPoint(center)) return true;
        Span<Vector2> c = stackalloc Vector2[4];
        box.GetWorldCorners(c);
        for (int i = 0; i < 4; i++)
            if (DistanceSquaredToSegment(center, c[i], c[(i + 1) % 4]) <= r * r) return true;
        return false;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the nearest point on the segment: for a (0,0), b (4,0), p (6,1), 24/16 =
        // 1.5 becomes 1, giving b and 5. A near-zero length uses a, avoiding division by zero.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
