using Velmora.Engine;

namespace Torvane
{
    /// <summary>
    /// The round controller of the game scene, registered as <see cref="instance"/> when created (the last one
    /// created wins). So far only its registration and its pause flag are here, for the connectivity watch that
    /// reads them; the rounds themselves come with the gameplay code, which replaces this file.
    /// </summary>
    public class Zt_GameController : Behaviour
    {
        /// <summary>The player's car: a car template until a round starts, then the live car created from it.</summary>
        public Zt_Car? playerObject;

        /// <summary>Layers that the cars' ground rays and the spawner's drop ray hit.</summary>
        public int groundLayer;

        /// <summary>Pause flag: set while the pause panel holds the round.</summary>
        public bool isPaused = false;

        /// <summary>The controller; set when a controller is created.</summary>
        public static Zt_GameController? instance;

        protected override void OnCreated()
        {
            instance = this;
        }
    }
}
