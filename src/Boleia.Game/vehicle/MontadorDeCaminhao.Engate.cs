using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

public static partial class MontadorDeCaminhao
{
    /// <summary>Size of the fifth wheel's trigger volume: wide, so a truck a little off line still couples (m).</summary>
    public static readonly Vector3 TamanhoDoGatilhoDaQuintaRoda = new(1.0f, 0.4f, 0.4f);

    /// <summary>
    /// The kingpin load a tractor's rear springs are built for, kg: about what a loaded three-axle semi-trailer puts
    /// on the fifth wheel. Without it the springs, sized for the bare tractor, sit on their stops once a trailer is on.
    /// </summary>
    public const float CargaDeProjetoNoPino = 10000f;

    /// <summary>The truck's side of the hitch: a small trigger volume on the fifth wheel, tagged as the truck's colliders.</summary>
    static void MontarEngate(Transform root, Transform fifthWheel)
    {
        var o = new SceneObject("Engate", root) { Tag = TagCaminhao };
        o.Transform.LocalPosition = root.InverseTransformPoint(fifthWheel.Position);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = TamanhoDoGatilhoDaQuintaRoda;
        trigger.IsTrigger = true;
        o.AddComponent(new Engate { isTrailer = false });
    }
}
