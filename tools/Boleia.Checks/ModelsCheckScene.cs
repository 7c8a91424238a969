/*
 * Lays out the roadside models for inspection and lets the viewer fly among them. Build paints the
 * ground, then walks the table from Rows, calling each piece's factory at a computed spot. It ends
 * by adding the camera and sending it to one of the Views. From then on FreeCamera handles the
 * keys each frame, using the same Views table for its jumps.
 */
using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Checks;

/// <summary>
/// A developer's show ground of the roadside models: each kind laid out in rows on a grass slab beside a strip of
/// road, in daylight, with a free camera (WASD / arrows to move, Q/E down and up, 1–7 jump to the set views).
/// The view the scene opens with can be chosen with the checks program's --models-view (1–7), so
/// screenshots can be taken from each.
/// </summary>
public sealed class ModelsCheckScene : SceneBuilder
{
    public const string SceneName = "Modelos";
    public override string Name => SceneName;

    /// <summary>One exhibit: its name, the width it needs along the row, and how to build it at a spot (facing +Z).</summary>
    public sealed record Piece(string Name, float Width, Func<Vector3, SceneObject> Build);

    /// <summary>The exhibits, row by row (z of the row's front line, then the pieces from west to east).</summary>
    public static IReadOnlyList<(float Z, Piece[] Pieces)> Rows() => new (float, Piece[])[]
    {
        (0, new Piece[]
        {
            new("Casa 0", 13, p => ModelosCidade.Casa(p, 0, 0)),
            new("Casa 1", 13, p => ModelosCidade.Casa(p, 0, 1)),
            new("Casa 2", 13, p => ModelosCidade.Casa(p, 0, 2)),
            new("Casa 3", 13, p => ModelosCidade.Casa(p, 0, 3)),
            new("Casa 6", 13, p => ModelosCidade.Casa(p, 0, 6)),
            new("Loja 0", 10, p => ModelosCidade.Loja(p, 0, 0)),
            new("Loja 3", 10, p => ModelosCidade.Loja(p, 0, 3)),
            new("Predio 4", 24, p => ModelosCidade.Predio(p, 0, 4, 1)),
            new("Predio 8", 24, p => ModelosCidade.Predio(p, 0, 8, 2)),
            new("Predio 12", 24, p => ModelosCidade.Predio(p, 0, 12, 3)),
            new("Igreja", 22, p => ModelosCidade.Igreja(p, 0)),
            new("Mangueira", 9, p => ModelosCidade.Arvore(p, TipoArvore.Mangueira)),
            new("Ipe amarelo", 8, p => ModelosCidade.Arvore(p, TipoArvore.IpeAmarelo, 1)),
            new("Ipe roxo", 8, p => ModelosCidade.Arvore(p, TipoArvore.IpeRoxo, 2)),
            new("Palmeira", 8, p => ModelosCidade.Arvore(p, TipoArvore.Palmeira)),
            new("Araucaria", 10, p => ModelosCidade.Arvore(p, TipoArvore.Araucaria)),
            new("Eucalipto", 6, p => ModelosCidade.Arvore(p, TipoArvore.Eucalipto)),
            new("Arbusto", 4, p => ModelosCidade.Arbusto(p, 1)),
        }),
        (-70, new Piece[]
        {
            new("Posto", 46, p => ModelosServicos.Posto(p, 0)),
            new("PontoDeParada", 82, p => ModelosServicos.PontoDeParada(p, 0)),
            new("Oficina", 40, p => ModelosServicos.Oficina(p, 0)),
            new("PostoFiscalizacao", 46, p => ModelosServicos.PostoFiscalizacao(p, 0)),
            new("Guincho", 36, p => ModelosServicos.Guincho(p, 0)),
            new("ViagemRapida", 42, p => ModelosServicos.ViagemRapida(p, 0)),
        }),
        (-160, new Piece[]
        {
            new("Deposito CD", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.CentroDistribuicao, "Logística Cruzeiro")),
            new("Deposito Silos", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Silos, "Cooperativa Grão Forte")),
            new("Deposito Frio", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Frigorifico, "Frios do Sul")),
            new("Deposito Madeira", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Madeireira, "Madeireira Ipê")),
            new("Deposito Ceramica", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Ceramica, "Cerâmica Barro Bom")),
            new("Deposito Porto", 66, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Porto, "Terminal Portuário Atlântico")),
            new("Deposito Quadra", 56, p => ModelosServicos.Deposito(p, 0, TipoDeposito.Silos, "Armazém da Quadra", 52, 51.5f)),
        }),
        (40, new Piece[]
        {
            new("PracaPedagio", 36, p => ModelosRodovia.PracaPedagio(p, 0, 5, 3.5f, 2)),
            new("Radar", 6, p => ModelosRodovia.Radar(p, 0, 80)),
            new("PlacaVerde", 8, p => ModelosRodovia.PlacaVerde(p, 0, "BR-116", new[] { ("Campinas", 42f), ("São Paulo", 95f) })),
            new("MarcoKm", 3, p => ModelosRodovia.MarcoKm(p, 0, 123)),
            new("Defensa", 24, p => ModelosRodovia.Defensa(Curve(p, 20, 3))),
            new("BarreiraNewJersey", 24, p => ModelosRodovia.BarreiraNewJersey(Curve(p, 20, -3))),
            new("Cerca", 24, p => ModelosRodovia.Cerca(Curve(p, 20, 4))),
            new("Marcador Frete", 5, p => MarcadorMapa.Criar(p, TipoMarcador.Frete)),
            new("Marcador Posto", 5, p => MarcadorMapa.Criar(p, TipoMarcador.Posto)),
            new("Marcador Entrega", 5, p => MarcadorMapa.Criar(p, TipoMarcador.Entrega)),
        }),
    };

    /// <summary>A gentle curve of <paramref name="comprimento"/> metres centred on <paramref name="centro"/>, bowing <paramref name="flecha"/> metres.</summary>
    public static List<Vector3> Curve(Vector3 centro, float comprimento, float flecha)
    {
        // Samples a parabola at nine points running along X and bowing along Z. A negative bow
        // curves towards -Z.
        var pts = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            // Runs from -0.5 to 0.5, so the curve is centred on the given point.
            float t = i / 8f - 0.5f;
            // The bracket is 0 at both ends and 1 in the middle. With a length of 20 and a bow of
            // 3, the ends lie at x ±10, z 0, the middle at z 3, and the point for i = 2 at x -5, z
            // 2.25.
            pts.Add(centro + new Vector3(t * comprimento, 0, flecha * (1 - 4 * t * t)));
        }
        return pts;
    }

    /// <summary>Camera spots: position and the point looked at.</summary>
    public static readonly (Vector3 Position, Vector3 Target)[] Views =
    {
        (new Vector3(75, 9, 30), new Vector3(45, 3, -8)),
        (new Vector3(215, 24, 48), new Vector3(170, 9, -10)),
        (new Vector3(70, 26, -22), new Vector3(50, 2, -92)),
        (new Vector3(235, 26, -25), new Vector3(235, 2, -95)),
        (new Vector3(110, 65, -110), new Vector3(160, 5, -190)),
        (new Vector3(52, 9, 74), new Vector3(38, 3, 38)),
        (new Vector3(100, 6, 58), new Vector3(100, 1, 40)),
    };

    public override IEnumerable<float> Build(Scene scene)
    {
        // Lighting is looked up by scene name, so the constant passed here has to agree with the
        // name the lighting code knows.
        Iluminacao.Aplicar(SceneName);
        yield return 0.1f;
        var chao = new Montagem();
        chao.Piso(new Vector2(1400, 900), new Vector3(200, 0, -150), Cores.Grama, "grass", 0);
        // The road is raised 2 cm above the grass so that the two flat surfaces do not fight for
        // the same depth. It is 12 m wide around z = 22, between the rows at z = 0 and z = 40.
        chao.Piso(new Vector2(1400, 12), new Vector3(200, 0, 22), Cores.Asfalto, "asphalt", 0.02f);
        // Centre-line dashes 4 m long with 8 m gaps. The last one starts at x = 876 and ends at
        // 880.
        for (float x = -480; x < 880; x += 12) chao.Faixa(new Vector3(x, 0.02f, 22), new Vector3(x + 4, 0.02f, 22), 0.15f, Cores.Amarelo);
        // Everything gathered so far becomes one baked object; pieces added to the assembly after
        // this would not be in it.
        chao.Assar("Chao").Instanciar("Chao", Vector3.Zero, Quaternion.Identity);
        yield return 0.3f;

        foreach (var (z, pecas) in Rows())
        {
            // Each row starts again at x = 0, so rows are aligned at their western end whatever
            // their total width.
            float x = 0;
            foreach (var p in pecas)
            {
                // A piece is centred in its own width. In the first row, a 13 m house stands at x
                // = 6.5, and the next starts at 13 + 4 = 17 and stands at 23.5. A width smaller
                // than the model would make neighbours overlap.
                var o = p.Build(new Vector3(x + p.Width / 2, 0, z));
                // Replaces whatever name the factory gave, so objects in the scene can be matched
                // to the table.
                o.Name = p.Name;
                x += p.Width + 4;
            }
            // Hands control back after each row; the reported progress stays at 0.6 until the
            // camera is ready.
            yield return 0.6f;
        }

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 55;
        c.FarClip = 1500;
        var voo = cam.AddComponent<FreeCamera>();
        // The setting counts from 1 and the table from 0. Values out of range go to the nearest
        // view: 0 opens the first and 9 the seventh.
        voo.GoTo(Math.Clamp(ConfiguracaoDoJogo.Desenvolvimento.VistaDosModelos, 1, Views.Length) - 1);
        yield return 1f;
    }

    /// <summary>The show ground's camera: flies with the keys, jumps to the set views with 1–7.</summary>
    public sealed class FreeCamera : Component
    {
        /// <summary>
        /// Heading and tilt in degrees. These fields, not the transform, hold the orientation:
        /// OnFrame rebuilds the rotation from them, so a rotation set directly on the transform
        /// would be overwritten on the next frame.
        /// </summary>
        float _yaw, _pitch;

        public void GoTo(int i)
        {
            // Clamped here as well, since this method is public and may be called with any index.
            var (pos, alvo) = Views[Math.Clamp(i, 0, Views.Length - 1)];
            Transform.Position = pos;
            // The position and target of a view must differ, or there is no direction to
            // normalize.
            var d = Vector3.Normalize(alvo - pos);
            // Recovers the angles from the view direction so that steering continues from there
            // without a jump. The first view looks along (-30, -6, -38), which gives a yaw of
            // about -142° and a pitch of about 7°; positive pitch looks down.
            _yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
            _pitch = -MathF.Asin(d.Y) * MathX.Rad2Deg;
            Transform.Rotation = MathX.Euler(_pitch, _yaw, 0);
        }

        protected override void OnFrame()
        {
            // Relies on the number keys having consecutive values, so that adding i to the key for
            // 1 gives the key for view i + 1.
            for (int i = 0; i < Views.Length; i++)
                if (Input.GetKeyDown(Key.Alpha1 + i)) GoTo(i);
            // Unscaled time keeps the camera's speed independent of the game's time scale. Left
            // Shift triples the speed from 20 to 60 units per second.
            float dt = Time.UnscaledDeltaTime, speed = Input.GetKey(Key.LeftShift) ? 60 : 20;
            // The left and right arrows turn the camera, while the up and down arrows move it just
            // as W and S do. Turning covers 60° per second and tilting 40°.
            if (Input.GetKey(Key.Left)) _yaw -= 60 * dt;
            if (Input.GetKey(Key.Right)) _yaw += 60 * dt;
            if (Input.GetKey(Key.PageUp)) _pitch -= 40 * dt;
            if (Input.GetKey(Key.PageDown)) _pitch += 40 * dt;
            // Set before the movement is worked out, so that Forward and Right below already
            // follow this frame's turn.
            Transform.Rotation = MathX.Euler(_pitch, _yaw, 0);
            var move = Vector3.Zero;
            // Forward includes the tilt, so flying ahead while looking down also loses height.
            // Opposite keys cancel out.
            if (Input.GetKey(Key.W) || Input.GetKey(Key.Up)) move += Transform.Forward;
            if (Input.GetKey(Key.S) || Input.GetKey(Key.Down)) move -= Transform.Forward;
            if (Input.GetKey(Key.D)) move += Transform.Right;
            if (Input.GetKey(Key.A)) move -= Transform.Right;
            // E and Q move along the world's vertical, whatever the camera's tilt.
            if (Input.GetKey(Key.E)) move += Vector3.UnitY;
            if (Input.GetKey(Key.Q)) move -= Vector3.UnitY;
            // Multiplying by the frame time makes the distance covered depend on how long a key is
            // held, not on the frame rate.
            Transform.Position += move * speed * dt;
        }
    }
}
