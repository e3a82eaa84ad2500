using Velmora.Engine;

namespace Torvane
{
    /// <summary>
    /// A car of the round, the player's or a pursuer. So far only the values the garage shows are here; driving,
    /// pursuit, health and ramming come with the car code, which replaces this file.
    /// </summary>
    public class Zt_Car : Behaviour
    {
        /// <summary>Current health.</summary>
        public float health = 10f;

        /// <summary>Forward speed in units per second.</summary>
        public float speed = 10f;

        /// <summary>Heading change in degrees per second at full steering.</summary>
        public float rotateSpeed = 200f;

        /// <summary>Damage dealt when ramming.</summary>
        public int damage = 1;
    }
}
