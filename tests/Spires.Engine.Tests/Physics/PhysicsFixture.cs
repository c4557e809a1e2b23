using System.Numerics;

namespace Spires.Engine.Tests.Physics;

/// <summary>Small scene pieces for the physics tests.</summary>
internal static class PhysicsFixture
{
    public readonly record struct Contact(string Kind, string Other, string OtherTag, int Frame, Vector3 Normal);

    /// <summary>Moves its object by a fixed velocity every physics step, like a fired ball.</summary>
    public sealed class Flyer : Component
    {
        public Vector3 Velocity;

        protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    /// <summary>Turns its object about the world up axis every physics step.</summary>
    public sealed class Spinner : Component
    {
        public float DegreesPerStep;

        protected internal override void FixedUpdate() => Transform.Rotate(Vector3.UnitY, DegreesPerStep, Space.World);
    }

    /// <summary>Records every contact callback it receives.</summary>
    public sealed class ContactLog : Component
    {
        public readonly List<Contact> Contacts = new();

        /// <summary>Runs inside the callback, e.g. to disable colliders like a ball that hit something.</summary>
        public Action<ContactLog>? OnContact;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Contacts.Add(new Contact("trigger", other.Object.Name, other.Tag, Time.FrameCount, default));
            OnContact?.Invoke(this);
        }

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Contacts.Add(new Contact("collision", collision.Object.Name, collision.Object.Tag, Time.FrameCount, collision.Normal));
            OnContact?.Invoke(this);
        }
    }

    /// <summary>A ball of <paramref name="radius"/> with a body, flying at <paramref name="velocity"/>.</summary>
    public static SceneObject Ball(Vector3 position, Vector3 velocity, float radius = 0.2f, bool trigger = false, string name = "ball")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<Flyer>().Velocity = velocity;
        obj.AddComponent<KinematicBody>();
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>A static object carrying a collider of type <typeparamref name="T"/> and a contact log.</summary>
    public static T Static<T>(string name, Vector3 position, Action<T>? configure = null, Quaternion? rotation = null) where T : Collider, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var collider = obj.AddComponent<T>();
        configure?.Invoke(collider);
        obj.AddComponent<ContactLog>();
        return collider;
    }

    public static List<Contact> Log(this SceneObject obj) => obj.GetComponent<ContactLog>()!.Contacts;

    public static List<Contact> Log(this Component c) => c.Object.Log();
}
