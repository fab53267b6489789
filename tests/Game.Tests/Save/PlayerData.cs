// The phone edition's saved class as the platform's binary serialiser sees it: no namespace, the two
// fields in order. Used only to write and read files with that serialiser in the compatibility tests.
[Serializable]
public class PlayerData
{
    public float[,] deformDataSetForMixedSlime = new float[100, 45];
    public int numberOfSlimeMade;
}
