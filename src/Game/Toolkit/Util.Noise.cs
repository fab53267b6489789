// Simplex noise for the game's procedural pictures and motion.
namespace Mossvale.Slime.Toolkit;

public static partial class Util
{
    /// <summary>
    /// Three-dimensional simplex noise (Stefan Gustavson's formulation over Ken Perlin's permutation),
    /// computed in double precision and handed out as a float in 0..1.
    /// </summary>
    public static class Noise
    {
        private const double F3 = 1.0 / 3.0;
        private const double G3 = 1.0 / 6.0;

        // The twelve gradients point at the midpoints of a cube's edges.
        private static readonly int[,] Grad3 =
        {
            { 1, 1, 0 }, { -1, 1, 0 }, { 1, -1, 0 }, { -1, -1, 0 },
            { 1, 0, 1 }, { -1, 0, 1 }, { 1, 0, -1 }, { -1, 0, -1 },
            { 0, 1, 1 }, { 0, -1, 1 }, { 0, 1, -1 }, { 0, -1, -1 },
        };

        /// <summary>Ken Perlin's permutation of 0..255, read-only.</summary>
        public static ReadOnlySpan<byte> Permutation => PermutationTable;

        private static readonly byte[] PermutationTable =
        {
            151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142,
            8, 99, 37, 240, 21, 10, 23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117,
            35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71,
            134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211, 133, 230, 220, 105, 92, 41,
            55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89,
            18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226,
            250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182,
            189, 28, 42, 223, 183, 170, 213, 119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43,
            172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104, 218, 246, 97,
            228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249, 14, 239, 107,
            49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138,
            236, 205, 93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
        };

        // The permutation twice over, so corner lookups never wrap. Built with the class, before first use.
        private static readonly int[] Perm = BuildPerm();

        private static int[] BuildPerm()
        {
            var perm = new int[512];
            for (int i = 0; i < 512; i++) perm[i] = PermutationTable[i & 255];
            return perm;
        }

        /// <summary>Noise at a point, mapped from −1..1 to 0..1.</summary>
        public static float GetNoise(double x, double y, double z)
        {
            float n = (float)Simplex(x, y, z);
            return (n + 1f) / 2f;
        }

        // Truncation minus one for every value not above zero: this is the floor the noise field was
        // drawn with (whole numbers, zero among them, land one cell lower), so keep it as it is.
        private static int FastFloor(double v) => v > 0 ? (int)v : (int)v - 1;

        private static double Dot(int g, double x, double y, double z) => Grad3[g, 0] * x + Grad3[g, 1] * y + Grad3[g, 2] * z;

        /// <summary>The raw noise, −1..1.</summary>
        private static double Simplex(double xin, double yin, double zin)
        {
            // Skew the input space to find the simplex cell.
            double s = (xin + yin + zin) * F3;
            int i = FastFloor(xin + s);
            int j = FastFloor(yin + s);
            int k = FastFloor(zin + s);
            double t = (i + j + k) * G3;
            double x0 = xin - (i - t);
            double y0 = yin - (j - t);
            double z0 = zin - (k - t);

            // Which of the six tetrahedra of the cell holds the point.
            int i1, j1, k1, i2, j2, k2;
            if (x0 >= y0)
            {
                if (y0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
                else if (x0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 0; k2 = 1; }
                else { i1 = 0; j1 = 0; k1 = 1; i2 = 1; j2 = 0; k2 = 1; }
            }
            else
            {
                if (y0 < z0) { i1 = 0; j1 = 0; k1 = 1; i2 = 0; j2 = 1; k2 = 1; }
                else if (x0 < z0) { i1 = 0; j1 = 1; k1 = 0; i2 = 0; j2 = 1; k2 = 1; }
                else { i1 = 0; j1 = 1; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
            }

            double x1 = x0 - i1 + G3, y1 = y0 - j1 + G3, z1 = z0 - k1 + G3;
            double x2 = x0 - i2 + 2.0 * G3, y2 = y0 - j2 + 2.0 * G3, z2 = z0 - k2 + 2.0 * G3;
            double x3 = x0 - 1.0 + 3.0 * G3, y3 = y0 - 1.0 + 3.0 * G3, z3 = z0 - 1.0 + 3.0 * G3;

            int ii = i & 255, jj = j & 255, kk = k & 255;
            int gi0 = Perm[ii + Perm[jj + Perm[kk]]] % 12;
            int gi1 = Perm[ii + i1 + Perm[jj + j1 + Perm[kk + k1]]] % 12;
            int gi2 = Perm[ii + i2 + Perm[jj + j2 + Perm[kk + k2]]] % 12;
            int gi3 = Perm[ii + 1 + Perm[jj + 1 + Perm[kk + 1]]] % 12;

            double n0 = Corner(gi0, x0, y0, z0);
            double n1 = Corner(gi1, x1, y1, z1);
            double n2 = Corner(gi2, x2, y2, z2);
            double n3 = Corner(gi3, x3, y3, z3);
            return 32.0 * (n0 + n1 + n2 + n3);
        }

        private static double Corner(int g, double x, double y, double z)
        {
            double t = 0.6 - x * x - y * y - z * z;
            if (t < 0) return 0.0;
            t *= t;
            return t * t * Dot(g, x, y, z);
        }
    }
}
