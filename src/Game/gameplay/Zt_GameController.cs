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
        /// <summary>The player's car: a car template until the round starts, then the live car.</summary>
        public Zt_Car? playerObject;

        /// <summary>The ground plane; while it is missing or hidden, cars follow the terrain by rays.</summary>
        public Entity? groundObject;

        /// <summary>Layers the cars' ground rays hit.</summary>
        public int groundLayer;

        /// <summary>True from the start of a round on; cars do not move before.</summary>
        public bool gameStarted = false;

        /// <summary>HUD health display (children "Full" image and "Text" label, optional animation).</summary>
        public Entity? healthCanvas;

        /// <summary>Pause flag: set while the pause panel holds the round.</summary>
        public bool isPaused = false;

        /// <summary>The controller; set when a controller is created.</summary>
        public static Zt_GameController? instance;

        /// <summary>The scene's booster handler.</summary>
        public PickupHandler? pickupHandler;

        protected override void OnCreated()
        {
            instance = this;
        }
    }
}
