/*
 * Checks 2D point queries and trigger contacts against small scenes of boxes and circles, each
 * built inside its own HostFixture. The query test reads Physics2D right after placing its
 * colliders, with no frame played. The contact tests play frames through the fixture, then read
 * what ContactLog components on the colliding objects gathered.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;

namespace Tracelings.Engine.Tests.Core;

public class PhysicsTests
{
    private sealed class ContactLog : Component
    {
        public readonly List<string> Hits = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Hits.Add(other.Name + "/" + other.Tag);
    }

    [Fact]
    public void Point_queries_find_the_topmost_collider_under_the_point()
    {
        using var f = new HostFixture();
        var box = new GameObject("box");
        box.AddComponent<BoxCollider2D>().Size = new Vector2(2, 1);
        box.Transform.LocalPosition = new Vector3(1, 0, 0);
        var circle = new GameObject("circle");
        circle.AddComponent<CircleCollider2D>().Radius = 0.5f;
        circle.Transform.LocalPosition = new Vector3(1.5f, 0, 0);

        // The box covers x 0 to 2 and the circle x 1 to 2, so both hold this point and the circle
        // must win. A zero direction turns the ray into a point test.
        Assert.Equal("circle", Physics2D.Raycast(new Vector2(1.6f, 0.1f), Vector2.Zero).Transform?.GameObject.Name);
        Assert.Equal("box", Physics2D.OverlapPoint(new Vector2(0.1f, 0.4f))?.Name);
        Assert.False(Physics2D.Raycast(new Vector2(0.1f, 0.6f), Vector2.Zero).Hit);
        circle.SetActive(false);
        Assert.Equal("box", Physics2D.OverlapPoint(new Vector2(1.6f, 0.1f))?.Name);
        // A quarter turn about (1, 0) leaves the box covering x 0.5 to 1.5 and y -1 to 1: (1.2,
        // 0.9) comes inside and (0.1, 0) drops out.
        box.Transform.LocalRotation = 90; // now 1 wide, 2 tall
        Assert.Equal("box", Physics2D.OverlapPoint(new Vector2(1.2f, 0.9f))?.Name);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.1f, 0f)));
    }

    [Fact]
    public void A_moving_body_reports_each_new_contact_once_to_both_sides()
    {
        using var f = new HostFixture();
        var shot = new GameObject("shot") { Tag = "Projectile" };
        shot.AddComponent<CircleCollider2D>().Radius = 0.1f;
        shot.AddComponent<Rigidbody2D>().Velocity = new Vector2(0, 5);
        var shotLog = shot.AddComponent<ContactLog>();
        var orb = new GameObject("orb");
        orb.Transform.LocalPosition = new Vector3(0, 2, 0);
        orb.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var orbLog = orb.AddComponent<ContactLog>();

        f.Seconds(0.2f); // 1 unit: not yet touching
        Assert.Empty(orbLog.Hits);
        f.Seconds(0.3f); // 2.5 units: inside the orb
        Assert.Equal(new[] { "shot/Projectile" }, orbLog.Hits);
        Assert.Equal(new[] { "orb/Untagged" }, shotLog.Hits);
        // At 5 units a second the shot is now at y 3, beyond the orb's reach of 2 + 0.5 + 0.1.
        // Neither staying inside nor leaving may add a second entry.
        f.Seconds(0.1f);
        Assert.Single(orbLog.Hits);
        Assert.True(shot.Transform.Position.Y > 2.5f);
    }

    [Fact]
    public void Still_colliders_never_touch()
    {
        using var f = new HostFixture();
        var a = new GameObject("a");
        a.AddComponent<BoxCollider2D>();
        var log = a.AddComponent<ContactLog>();
        var b = new GameObject("b");
        b.AddComponent<BoxCollider2D>();
        // Both boxes lie at the same default place and overlap, but neither object has a
        // Rigidbody2D, so no contact is reported.
        f.Frames(10);
        Assert.Empty(log.Hits);
    }
}
