using Velmora.Engine;

public partial class CarDataScriptable
{
    /// <summary>One booster of a car: its kind, the template of its pickup and its icon.</summary>
    [Serializable]
    public class Boosters
    {
        /// <summary>Kind of the booster.</summary>
        public boosterType boosterType;

        /// <summary>Template of the booster's pickup.</summary>
        public Entity? boosterPickupPrefab;

        /// <summary>Icon of the booster.</summary>
        public Texture? boosterSprite;
    }
}
