// The slime record: one slime's tuning, colours, base type and sprinkles, as the save file keeps it.
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

public partial class SlimeController
{
    /// <summary>
    /// One slime: the soft-body and touch tuning the play table applies, its colours, its base type and
    /// its sprinkles. A new record has both arrays allocated and every other field zero.
    /// </summary>
    [Serializable]
    public class DeformDataSet
    {
        /// <summary>Length of <see cref="smallFallingList"/>: slot k is sprinkle kind k, slot 0 is unused.</summary>
        public const int SprinkleSlots = 15;

        /// <summary>Length of <see cref="mixedSlimeColor"/>.</summary>
        public const int ColorSlots = 5;

        public float inputForce;
        public float inputForceOffset;
        public float inputPower;
        public float inputDirectionalForce;
        public float meshSpringForce;
        public float meshDamping;
        public float meshDepthness;
        public float meshScale;
        public float meshDirectionalForcePower;
        public float meshDirectionalForceArea;

        /// <summary>Main colour of the slime ("MainColor").</summary>
        public Color color;
        public Color parentColor1;
        public Color parentColor2;

        /// <summary>First sprinkle kind picked while making (0 = none yet).</summary>
        public float smallFallingNumber;

        /// <summary>0/1 flag, kept as it is stored.</summary>
        public int isThisMixedSlime;

        /// <summary>Base type: 1 to 5 basic, 6 and above special.</summary>
        public float slimeType;

        /// <summary>Second sprinkle kind picked while making (0 = none).</summary>
        public float smallFallingNumber2;

        /// <summary>Sprinkle set: slot k holds k when sprinkle kind k is on the slime, else 0.</summary>
        public float[] smallFallingList = new float[SprinkleSlots];

        /// <summary>Dye numbers packed from slot 0, the rest 0.</summary>
        public float[] mixedSlimeColor = new float[ColorSlots];

        /// <summary>Dye number of a made slime.</summary>
        public float colorTypeNumber;

        /// <summary>A copy that shares nothing with this record.</summary>
        public DeformDataSet Clone()
        {
            var copy = (DeformDataSet)MemberwiseClone();
            copy.smallFallingList = (float[])smallFallingList.Clone();
            copy.mixedSlimeColor = (float[])mixedSlimeColor.Clone();
            return copy;
        }
    }
}
