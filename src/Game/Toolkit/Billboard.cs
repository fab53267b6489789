using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Turns its object to face the main camera every frame, with world down as its up hint.</summary>
public class Billboard : MonoBehaviour
{
    protected override void Update()
    {
        Camera? cam = Camera.main;
        if (cam is null) return;
        transform.rotation = Mathx.LookRotation(cam.transform.position - transform.position, -Vector3.UnitY);
    }
}
