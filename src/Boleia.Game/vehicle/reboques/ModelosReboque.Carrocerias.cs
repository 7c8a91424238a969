using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;

namespace Boleia.Game;

public static partial class ModelosReboque
{
    static Color Hex(string hex) => Color.TryParse(hex, out var c) ? c : Color.White;

    static readonly Color CorDoChassi = Hex("#1E1F22");
    static readonly Color Borracha = Hex("#141414");
    static readonly Color FaixaVermelha = Hex("#C8201C");
    static readonly Color FaixaBranca = Hex("#F1F1EC");

    static void Bloco(Montagem mont, Vector3 a, Vector3 b, Color cor) =>
        mont.Caixa(Vector3.Abs(b - a), (a + b) / 2, cor);

    /// <summary>
    /// What every trailer has: side members and main beams, the coupling plate and kingpin, the leg housings,
    /// the axles and their hangers, mudflaps, the rear underrun bar, the red-and-white reflective tape and the plate.
    /// </summary>
    static void Chassi(Montagem mont, Medidas m, bool piso)
    {
        float hw = Largura / 2;
        // The floor (or, under a tank, the coupling plate alone).
        if (piso) Bloco(mont, new(-hw, AlturaEngate, m.Traseira), new(hw, AlturaPiso, m.Frente), CorDoChassi);
        else Bloco(mont, new(-hw + 0.2f, AlturaEngate, m.PinoZ - 1.3f), new(hw - 0.2f, AlturaPiso, m.Frente - 0.05f), CorDoChassi);
        // Side members, with the reflective tape along their foot.
        foreach (float side in new[] { -1f, 1f })
        {
            Bloco(mont, new(side * (hw - 0.02f), 1.2f, m.Traseira), new(side * (hw - 0.1f), AlturaPiso, m.Frente - 0.3f), CorDoChassi);
            Fita(mont, new Vector3(side * (hw + 0.002f), 1.26f, 0), m.Traseira + 0.2f, m.Frente - 0.5f);
        }
        // Main beams: deep behind the coupling plate, clear of the tractor in front of it.
        float vigaFrente = m.PinoZ - 1.6f;
        foreach (float side in new[] { -1f, 1f })
            Bloco(mont, new(side * 0.45f, 1.0f, m.Traseira + 0.25f), new(side * 0.57f, AlturaEngate, vigaFrente), CorDoChassi);
        for (float z = vigaFrente - 0.2f; z > m.Traseira + 0.4f; z -= 1.6f)
            Bloco(mont, new(-hw + 0.1f, 1.2f, z - 0.05f), new(hw - 0.1f, AlturaEngate, z + 0.05f), CorDoChassi);
        // Kingpin under the coupling plate, and the air and light connections at the front.
        mont.Cilindro(0.05f, 0.08f, new Vector3(0, AlturaEngate - 0.08f, m.PinoZ), Cores.AcoEscuro, 10);
        mont.Caixa(new Vector3(0.12f, 0.1f, 0.06f), new Vector3(-0.35f, AlturaPiso + 0.35f, m.Frente + 0.02f), FaixaVermelha);
        mont.Caixa(new Vector3(0.12f, 0.1f, 0.06f), new Vector3(0.35f, AlturaPiso + 0.35f, m.Frente + 0.02f), Cores.AzulClaro);
        // Leg housings with the crank and the bracing between them.
        foreach (float side in new[] { -1f, 1f })
            Bloco(mont, new(side * 0.89f, 0.85f, m.PernasZ - 0.07f), new(side * 1.01f, AlturaEngate, m.PernasZ + 0.07f), Cores.AcoEscuro);
        Bloco(mont, new(-0.9f, 0.95f, m.PernasZ - 0.03f), new(0.9f, 1.01f, m.PernasZ + 0.03f), Cores.AcoEscuro);
        mont.Caixa(new Vector3(0.28f, 0.04f, 0.04f), new Vector3(1.15f, 1.05f, m.PernasZ), Cores.Aco);
        // Axles, hangers and the suspension's air bags.
        foreach (float z in m.EixosZ)
        {
            mont.Tubo(new Vector3(-1.05f, RaioRoda, z), new Vector3(1.05f, RaioRoda, z), 0.07f, Cores.AcoEscuro, 8);
            foreach (float side in new[] { -1f, 1f })
            {
                Bloco(mont, new(side * 0.44f, RaioRoda, z - 0.06f), new(side * 0.58f, 1.0f, z + 0.06f), CorDoChassi);
                mont.Cilindro(0.14f, 0.3f, new Vector3(side * 0.51f, 0.72f, z - 0.45f), Borracha, 10);
            }
        }
        // Mudflaps behind the last axle.
        float flapZ = m.EixosZ[^1] - RaioRoda - 0.18f;
        foreach (float side in new[] { -1f, 1f })
            Bloco(mont, new(side * 0.62f, 0.3f, flapZ - 0.01f), new(side * 1.24f, 1.2f, flapZ + 0.01f), Borracha);
        // Rear underrun bar on its two posts, striped; the number plate above it.
        float zr = m.Traseira + 0.12f;
        foreach (float side in new[] { -1f, 1f })
            Bloco(mont, new(side * 0.55f, 0.6f, zr - 0.05f), new(side * 0.67f, AlturaEngate, zr + 0.05f), CorDoChassi);
        for (int i = 0; i < 8; i++)
        {
            float x0 = -1.2f + i * 0.3f;
            Bloco(mont, new(x0, 0.45f, zr - 0.07f), new(x0 + 0.3f, 0.6f, zr + 0.07f), i % 2 == 0 ? FaixaVermelha : FaixaBranca);
        }
        mont.Caixa(new Vector3(0.4f, 0.13f, 0.02f), new Vector3(0, 0.9f, m.Traseira - 0.005f), FaixaBranca);
        Bloco(mont, new(-1.25f, 1.12f, m.Traseira - 0.02f), new(1.25f, 1.3f, m.Traseira + 0.1f), CorDoChassi);
    }

    /// <summary>Red and white reflective tape along a side, at <paramref name="at"/>'s x and y, from z0 to z1.</summary>
    static void Fita(Montagem mont, Vector3 at, float z0, float z1)
    {
        const float segment = 0.5f;
        int i = 0;
        for (float z = z0; z + segment <= z1; z += segment * 2, i++)
            mont.Caixa(new Vector3(0.01f, 0.05f, segment), new Vector3(at.X, at.Y, z + segment / 2), i % 2 == 0 ? FaixaVermelha : FaixaBranca);
    }

    // ------------------------------------------------------------------ bodies

    /// <summary>A dry or refrigerated box: ribbed aluminium or smooth white panels, rear doors, and on a reefer the cooling unit.</summary>
    static void Bau(Montagem mont, Medidas m, bool frigorifico)
    {
        float hw = Largura / 2, y0 = AlturaPiso, y1 = 4.2f;
        float zf = frigorifico ? m.Frente - 0.45f : m.Frente - 0.02f, zr = m.Traseira + 0.02f;
        var painel = frigorifico ? Hex("#F2F3F1") : Hex("#C9CDD1");
        var perfil = frigorifico ? Hex("#D9DBDA") : Hex("#A9AEB3");
        Bloco(mont, new(-hw, y0, zr), new(hw, y1, zf), painel);
        // Top and bottom rails, corner posts.
        foreach (float side in new[] { -1f, 1f })
        {
            Bloco(mont, new(side * (hw + 0.02f), y1 - 0.12f, zr), new(side * (hw - 0.02f), y1, zf), perfil);
            Bloco(mont, new(side * (hw + 0.02f), y0, zr), new(side * (hw - 0.02f), y0 + 0.12f, zf), perfil);
            Bloco(mont, new(side * (hw + 0.02f), y0, zf - 0.08f), new(side * (hw - 0.04f), y1, zf), perfil);
        }
        if (!frigorifico)
        {
            // Vertical ribs of the aluminium sides.
            for (float z = zr + 0.6f; z < zf - 0.3f; z += 0.6f)
                foreach (float side in new[] { -1f, 1f })
                    Bloco(mont, new(side * (hw + 0.025f), y0 + 0.12f, z - 0.03f), new(side * hw, y1 - 0.12f, z + 0.03f), perfil);
        }
        else
        {
            // The cooling unit on the front wall: housing, grille, and the fuel tank of its engine under the floor.
            Bloco(mont, new(-0.98f, 2.35f, zf), new(0.98f, 3.95f, m.Frente), Hex("#E4E6E8"));
            Bloco(mont, new(-0.8f, 2.55f, m.Frente), new(0.8f, 3.3f, m.Frente + 0.01f), Hex("#2A2D31"));
            Bloco(mont, new(-0.8f, 3.45f, m.Frente), new(0.8f, 3.8f, m.Frente + 0.01f), Hex("#3F6FB0"));
            Bloco(mont, new(0.95f, 0.95f, m.PernasZ - 1.6f), new(1.2f, 1.3f, m.PernasZ - 0.6f), Hex("#D9DBDA"));
        }
        // Rear doors: the frame, the seam between the two leaves, four lock bars, the hinges.
        Bloco(mont, new(-hw, y0, zr - 0.03f), new(hw, y0 + 0.1f, zr), perfil);
        Bloco(mont, new(-hw, y1 - 0.12f, zr - 0.03f), new(hw, y1, zr), perfil);
        Bloco(mont, new(-0.01f, y0, zr - 0.025f), new(0.01f, y1, zr), Hex("#5A5F63"));
        foreach (float x in new[] { -0.9f, -0.35f, 0.35f, 0.9f })
            Bloco(mont, new(x - 0.02f, y0 + 0.15f, zr - 0.05f), new(x + 0.02f, y1 - 0.15f, zr - 0.02f), Cores.Aco);
        foreach (float y in new[] { y0 + 0.5f, (y0 + y1) / 2, y1 - 0.5f })
            foreach (float side in new[] { -1f, 1f })
                Bloco(mont, new(side * (hw - 0.12f), y - 0.04f, zr - 0.04f), new(side * hw, y + 0.04f, zr), Cores.AcoEscuro);
        // Reflective tape round the back.
        Bloco(mont, new(-hw, y0 + 0.2f, zr - 0.035f), new(-hw + 0.06f, y1 - 0.2f, zr - 0.03f), FaixaVermelha);
        Bloco(mont, new(hw - 0.06f, y0 + 0.2f, zr - 0.035f), new(hw, y1 - 0.2f, zr - 0.03f), FaixaVermelha);
    }

    /// <summary>An open grain body: steel side walls on posts, a top rail, and the grain heaped inside.</summary>
    static void Graneleiro(Montagem mont, Medidas m)
    {
        float hw = Largura / 2, y0 = AlturaPiso, y1 = 3.1f, zf = m.Frente - 0.05f, zr = m.Traseira + 0.05f;
        var parede = Hex("#2F5597");
        var poste = Hex("#D6D8DA");
        foreach (float side in new[] { -1f, 1f })
        {
            Bloco(mont, new(side * hw, y0, zr), new(side * (hw - 0.05f), y1, zf), parede);
            for (float z = zr; z <= zf + 0.01f; z += (zf - zr) / 10)
                Bloco(mont, new(side * (hw + 0.04f), y0, z - 0.05f), new(side * (hw - 0.02f), y1 + 0.05f, z + 0.05f), poste);
            Bloco(mont, new(side * (hw + 0.05f), y1 - 0.06f, zr), new(side * (hw - 0.06f), y1 + 0.06f, zf), poste);
            // Horizontal pressings of the side walls.
            foreach (float y in new[] { y0 + 0.4f, y0 + 0.8f, y0 + 1.2f })
                Bloco(mont, new(side * (hw + 0.015f), y - 0.025f, zr), new(side * hw, y + 0.025f, zf), Hex("#24467E"));
        }
        Bloco(mont, new(-hw, y0, zf - 0.05f), new(hw, y1 + 0.3f, zf), parede);
        Bloco(mont, new(-hw, y0, zr), new(hw, y1, zr + 0.05f), parede);
        // Grain: level near the top rail and heaped along the middle.
        var grao = Hex("#D6B15C");
        Bloco(mont, new(-hw + 0.06f, y0, zr + 0.06f), new(hw - 0.06f, y1 - 0.1f, zf - 0.06f), grao);
        mont.TelhadoDuasAguas(new Vector3(0, y1 - 0.1f, (zr + zf) / 2), zf - zr - 0.6f, Largura - 0.2f, 0.35f, grao, yaw: 90);
        // Hopper chutes under the floor between the legs and the axles.
        for (int i = 0; i < 3; i++)
            Bloco(mont, new(-0.3f, 1.05f, m.PernasZ - 1.2f - i * 1.1f), new(0.3f, AlturaEngate, m.PernasZ - 0.7f - i * 1.1f), Cores.AcoEscuro);
    }

    /// <summary>A flatbed with stake pockets and a lashed load: crates under canvas, strapped down.</summary>
    static void Prancha(Montagem mont, Medidas m)
    {
        float hw = Largura / 2, y0 = AlturaPiso;
        Bloco(mont, new(-hw + 0.02f, y0, m.Traseira + 0.02f), new(hw - 0.02f, y0 + 0.03f, m.Frente - 0.02f), Hex("#8A6A45"));
        Bloco(mont, new(-hw, y0, m.Frente - 0.08f), new(hw, y0 + 1.1f, m.Frente), CorDoChassi); // headboard
        var madeira = Hex("#B78A55");
        var lona = Hex("#2E6E4B");
        var cinta = Hex("#E6B220");
        (float Z0, float Z1, float H, Color Cor)[] cargas =
        {
            (m.Frente - 4.4f, m.Frente - 0.3f, 1.8f, lona),
            (m.Frente - 8.8f, m.Frente - 4.7f, 1.5f, madeira),
            (m.Traseira + 0.5f, m.Frente - 9.1f, 1.9f, lona),
        };
        foreach (var (z0, z1, h, cor) in cargas)
        {
            float w = 2.3f;
            Bloco(mont, new(-w / 2, y0 + 0.03f, z0), new(w / 2, y0 + h, z1), cor);
            if (cor == madeira)
                for (float z = z0 + 0.5f; z < z1; z += 1f)
                    Bloco(mont, new(-w / 2 - 0.01f, y0 + 0.05f, z - 0.05f), new(w / 2 + 0.01f, y0 + h - 0.02f, z + 0.05f), Hex("#8F6436"));
            // Two straps over each load, down to the side members.
            foreach (float z in new[] { z0 + (z1 - z0) * 0.25f, z0 + (z1 - z0) * 0.75f })
            {
                Bloco(mont, new(-w / 2 - 0.01f, y0 + h, z - 0.025f), new(w / 2 + 0.01f, y0 + h + 0.01f, z + 0.025f), cinta);
                foreach (float side in new[] { -1f, 1f })
                    Bloco(mont, new(side * (w / 2), 1.2f, z - 0.025f), new(side * (w / 2 + 0.012f), y0 + h, z + 0.025f), cinta);
            }
        }
    }

    /// <summary>A timber trailer: bolsters with steel stakes and three bundles of eucalyptus logs between them.</summary>
    static void Florestal(Montagem mont, Medidas m)
    {
        float hw = Largura / 2, y0 = AlturaPiso, y1 = 3.85f;
        Bloco(mont, new(-hw, y0, m.Frente - 0.1f), new(hw, y1, m.Frente), Hex("#3A3D41")); // front guard
        var fueiro = Hex("#C9C9C4");
        float[] estacas = new float[7];
        for (int i = 0; i < estacas.Length; i++) estacas[i] = m.Frente - 0.4f - i * (m.L - 0.8f) / (estacas.Length - 1);
        foreach (float z in estacas)
        {
            Bloco(mont, new(-hw, y0, z - 0.1f), new(hw, y0 + 0.12f, z + 0.1f), CorDoChassi);
            foreach (float side in new[] { -1f, 1f })
                Bloco(mont, new(side * (hw - 0.02f), y0, z - 0.06f), new(side * (hw - 0.14f), y1, z + 0.06f), fueiro);
        }
        var casca = Hex("#7A5A3C");
        var cerne = Hex("#D7B98A");
        const float r = 0.2f;
        for (int pacote = 0; pacote < 3; pacote++)
        {
            float z1 = estacas[pacote * 2] + 0.15f, z0 = estacas[pacote * 2 + 2] - 0.15f;
            for (int row = 0; row < 5; row++)
            {
                int count = row % 2 == 0 ? 6 : 5;
                float y = y0 + 0.12f + r + row * r * 1.72f;
                for (int k = 0; k < count; k++)
                {
                    float x = (k - (count - 1) / 2f) * r * 2.0f;
                    float dz = ((pacote * 7 + row * 3 + k) % 5 - 2) * 0.06f; // logs cut a little unevenly
                    mont.Tubo(new Vector3(x, y, z0 + dz), new Vector3(x, y, z1 + dz), r, casca, 7);
                    // The cut ends show the pale wood inside the bark.
                    mont.Tubo(new Vector3(x, y, z1 + dz), new Vector3(x, y, z1 + dz + 0.01f), r * 0.85f, cerne, 7);
                    mont.Tubo(new Vector3(x, y, z0 + dz - 0.01f), new Vector3(x, y, z0 + dz), r * 0.85f, cerne, 7);
                }
            }
        }
    }

    /// <summary>A fuel tanker: polished barrel on cradles, domed ends, manholes and a catwalk, the rear ladder.</summary>
    static void Tanque(Montagem mont, Medidas m)
    {
        const float raio = 1.17f;
        float cy = AlturaPiso + raio - 0.05f, z0 = m.Traseira + 0.3f, z1 = m.Frente - 0.2f;
        var aco = Hex("#CBD0D4");
        mont.Tubo(new Vector3(0, cy, z0), new Vector3(0, cy, z1), raio, aco, 16);
        mont.Tubo(new Vector3(0, cy, z1), new Vector3(0, cy, z1 + 0.15f), raio * 0.85f, aco, 16);
        mont.Tubo(new Vector3(0, cy, z0 - 0.15f), new Vector3(0, cy, z0), raio * 0.85f, aco, 16);
        // Bands between the compartments.
        for (int i = 1; i < 5; i++)
        {
            float z = z0 + i * (z1 - z0) / 5;
            mont.Tubo(new Vector3(0, cy, z - 0.04f), new Vector3(0, cy, z + 0.04f), raio + 0.015f, Hex("#9EA5AA"), 16);
        }
        // Cradles down to the beams.
        for (float z = z0 + 0.8f; z < z1 - 0.5f; z += 2.4f)
            Bloco(mont, new(-0.75f, AlturaEngate - 0.1f, z - 0.1f), new(0.75f, cy - raio + 0.25f, z + 0.1f), CorDoChassi);
        // Catwalk, manholes and the handrail posts.
        float top = cy + raio;
        Bloco(mont, new(-0.3f, top - 0.02f, z0 + 0.4f), new(0.3f, top + 0.03f, z1 - 0.4f), Hex("#8C9399"));
        for (int i = 0; i < 5; i++)
        {
            float z = z0 + (i + 0.5f) * (z1 - z0) / 5;
            mont.Cilindro(0.25f, 0.12f, new Vector3(0, top, z), Cores.AcoEscuro, 10);
        }
        foreach (float side in new[] { -1f, 1f })
            for (float z = z0 + 0.6f; z < z1 - 0.4f; z += 2.2f)
                mont.Tubo(new Vector3(side * 0.32f, top, z), new Vector3(side * 0.32f, top + 0.5f, z), 0.02f, Hex("#E0B21E"), 4);
        foreach (float side in new[] { -1f, 1f })
            mont.Tubo(new Vector3(side * 0.32f, top + 0.5f, z0 + 0.6f), new Vector3(side * 0.32f, top + 0.5f, z1 - 0.6f), 0.02f, Hex("#E0B21E"), 4);
        // Ladder at the rear and the valve box under the barrel.
        foreach (float side in new[] { -1f, 1f })
            Bloco(mont, new(side * 0.22f - 0.02f, AlturaPiso, z0 - 0.28f), new(side * 0.22f + 0.02f, top + 0.3f, z0 - 0.24f), Cores.Aco);
        for (float y = AlturaPiso + 0.3f; y < top; y += 0.35f)
            Bloco(mont, new(-0.22f, y - 0.015f, z0 - 0.27f), new(0.22f, y + 0.015f, z0 - 0.25f), Cores.Aco);
        Bloco(mont, new(0.6f, 0.95f, m.PernasZ - 3.0f), new(1.25f, 1.3f, m.PernasZ - 1.2f), Hex("#3A3D41"));
        // Hazard panel at the rear (orange, blank).
        mont.Caixa(new Vector3(0.4f, 0.3f, 0.02f), new Vector3(0.7f, cy, z0 - 0.2f), Cores.Laranja);
    }

    /// <summary>A tipper: a steel body flared at the top, the lifting ram at its front, a heap of gravel inside.</summary>
    static void Cacamba(Montagem mont, Medidas m)
    {
        float y0 = AlturaPiso, y1 = 3.1f, zf = m.Frente - 0.6f, zr = m.Traseira + 0.05f;
        var pintura = Hex("#E06A12");
        var reforco = Hex("#B9520C");
        float hwBase = 1.16f, hwTopo = 1.25f;
        foreach (float side in new[] { -1f, 1f })
        {
            // The side, leaning out a little from the floor to the top rail.
            mont.Malha(Montagem.MalhaOrientada("LateralCacamba", new List<Vector3>
            {
                new(side * hwBase, y0, zr), new(side * hwBase, y0, zf), new(side * hwTopo, y1, zf), new(side * hwTopo, y1, zr),
            }, new List<int> { 0, 1, 2, 0, 2, 3 }, new Vector3(0, (y0 + y1) / 2, (zr + zf) / 2)), Matrix4x4.Identity, pintura);
            Bloco(mont, new(side * (hwTopo + 0.04f), y1 - 0.12f, zr), new(side * (hwTopo - 0.02f), y1, zf), reforco);
            for (float z = zr + 1.2f; z < zf - 0.5f; z += 1.3f)
                mont.Tubo(new Vector3(side * (hwBase + 0.03f), y0, z), new Vector3(side * (hwTopo + 0.03f), y1 - 0.1f, z), 0.04f, reforco, 4);
        }
        Bloco(mont, new(-hwTopo, y0, zf - 0.08f), new(hwTopo, y1 + 0.35f, zf), pintura); // front wall, raised
        Bloco(mont, new(-hwTopo, y0, zr), new(hwTopo, y1, zr + 0.08f), pintura);          // tailgate
        Bloco(mont, new(-hwTopo, y1 - 0.2f, zr - 0.05f), new(hwTopo, y1, zr + 0.1f), reforco);
        // The telescopic ram in front of the body.
        mont.Cilindro(0.14f, 1.6f, new Vector3(0, AlturaPiso, zf + 0.28f), Cores.AcoEscuro, 10);
        mont.Cilindro(0.1f, 0.5f, new Vector3(0, AlturaPiso + 1.6f, zf + 0.28f), Cores.Aco, 10);
        // Gravel, level below the rails and heaped in the middle.
        var brita = Hex("#8E8B84");
        Bloco(mont, new(-hwBase + 0.05f, y0, zr + 0.1f), new(hwBase - 0.05f, y1 - 0.25f, zf - 0.1f), brita);
        mont.TelhadoDuasAguas(new Vector3(0, y1 - 0.25f, (zr + zf) / 2), zf - zr - 1.0f, 2.3f, 0.45f, brita, yaw: 90);
    }
}
