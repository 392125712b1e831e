/*
 * Checks which objects are told that a trigger contact begins or ends, and how often. Zone builds
 * a trigger without a rigid body, Crate supplies the moving body, and a TriggerLog on either side
 * records what that side hears. Notices arrive while the engine runs, so each change to the scene
 * is followed by t.Run before the logs are compared. Whole lists are compared, so a repeated,
 * missing or misplaced notice fails the test.
 */
using System.Numerics;
using Showroom.Platform.Physics;
using Showroom.Tests.Support;
using static Showroom.Tests.Platform.Physics.PhysicsScene;

namespace Showroom.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>Writes every trigger notice its object gets as "enter other" / "exit other".</summary>
    sealed class TriggerLog : Component
    {
        public List<string> Notices { get; } = [];
        /// <summary>
        /// Keeps the collider itself, because the notices hold only names and cannot show which
        /// component was passed.
        /// </summary>
        public Collider? LastOther { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            Notices.Add("enter " + other.Owner.Name);
            LastOther = other;
        }

        protected override void OnTriggerExit(Collider other) => Notices.Add("exit " + other.Owner.Name);
    }

    sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler failed");
    }

    /// <summary>
    /// The box collider has edges of one unit, so the scale gives the zone's size in metres.
    /// </summary>
    static (SceneObject Zone, TriggerLog Log) Zone(TestEngine t, Vector3 position, Vector3 size)
    {
        var zone = t.Scene.CreateObject("zone");
        zone.Position = position;
        zone.LocalScale = size;
        zone.AddComponent<BoxCollider>().isTrigger = true;
        return (zone, zone.AddComponent<TriggerLog>());
    }

    [Fact]
    public void A_crate_falling_through_a_trigger_tells_both_objects_once_on_entry_and_once_on_exit()
    {
        using var t = new TestEngine();
        Floor(t);
        // The zone spans heights from 2.25 to 2.75, so the crate starts above it and comes to rest
        // below it.
        var (_, zoneLog) = Zone(t, new Vector3(0, 2.5f, 0), new Vector3(2, 0.5f, 2));
        var (crate, _) = Crate(t, new Vector3(0, 4, 0), size: 0.5f);
        crate.RequireComponent<Rigidbody>().drag = 0;
        var crateLog = crate.AddComponent<TriggerLog>();

        t.Run(240);

        Assert.Equal(["enter crate", "exit crate"], zoneLog.Notices);
        Assert.Equal(["enter zone", "exit zone"], crateLog.Notices);
        Assert.Same(crate.GetComponent<MeshCollider>(), zoneLog.LastOther);
        Assert.InRange(Bottom(crate), -0.015f, 0.005f); // the trigger did not stop it
    }

    [Fact]
    public void A_trigger_moved_by_code_over_a_resting_crate_and_away_again_reports_the_contact()
    {
        using var t = new TestEngine();
        Floor(t);
        var (crate, _) = Crate(t, new Vector3(0, 0.5f, 0));
        var crateLog = crate.AddComponent<TriggerLog>();
        var (zone, zoneLog) = Zone(t, new Vector3(4, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        t.Run(120); // the crate settles and sleeps

        // The zone now spans x from 0.3 to 0.5, inside the crate, which does not move. The contact
        // must be noticed although only the trigger changed place.
        zone.Position = new Vector3(0.4f, 0.5f, 0);
        t.Run(5);
        zone.Position = new Vector3(4, 0.5f, 0);
        t.Run(5);

        Assert.Equal(["enter crate", "exit crate"], zoneLog.Notices);
        Assert.Equal(["enter zone", "exit zone"], crateLog.Notices);
    }

    [Fact]
    public void Deactivating_or_destroying_one_side_ends_the_contact_for_the_other_side_only()
    {
        using var t = new TestEngine();
        var (a, body) = Crate(t, new Vector3(0, 1, 0), name: "a");
        var aLog = a.AddComponent<TriggerLog>();
        // There is no floor in this scene; without gravity the crate stays inside the zone, so
        // only the calls below change the contact.
        body.useGravity = false;
        var (zone, zoneLog) = Zone(t, new Vector3(0, 1, 0), Vector3.One);
        t.Run(2);

        // Switching the zone off gives the crate its exit, switching it on gives both sides a
        // second enter, and destroying the crate gives only the zone an exit.
        zone.SetActive(false);
        t.Run(2);
        zone.SetActive(true);
        t.Run(2);
        t.Scene.Destroy(a);
        t.Run(2);

        Assert.Equal(["enter a", "enter a", "exit a"], zoneLog.Notices); // while inactive the zone hears nothing
        Assert.Equal(["enter zone", "exit zone", "enter zone"], aLog.Notices);
    }

    [Fact]
    public void Static_colliders_touching_a_static_trigger_are_not_reported_and_a_failing_handler_is_logged()
    {
        using var t = new TestEngine();
        Floor(t);
        var (zone, zoneLog) = Zone(t, new Vector3(0, 0, 0), new Vector3(1, 1, 1)); // half in the floor
        // Shares the object with the zone's log, which must still get its notice when this handler
        // throws.
        zone.AddComponent<Thrower>();
        var (crate, _) = Crate(t, new Vector3(0, 2, 0), size: 0.2f);
        crate.RequireComponent<Rigidbody>().useGravity = false;
        t.Run(2);
        // The zone has overlapped the floor for two frames, but neither has a rigid body, so
        // nothing is reported.
        Assert.Empty(zoneLog.Notices);

        // The crate now spans heights from 0.2 to 0.4: inside the zone, which ends at 0.5, and
        // clear of the floor.
        crate.Position = new Vector3(0, 0.3f, 0);
        t.Run(2);
        Assert.Equal(["enter crate"], zoneLog.Notices);
        Assert.Contains(t.Lines, l => l.IsError && l.Text.Contains("handler failed"));
    }
}
