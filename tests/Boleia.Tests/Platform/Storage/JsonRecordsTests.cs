/*
 * Checks that plain records turn into JSON and back, and that they can be kept in a key-value
 * store. Reading does not throw on bad input but returns a result that is either Ok with a Value,
 * Missing when the key is absent, or a failure with an Error. The nested classes are sample
 * records: their member names and order are the JSON form, and their initial values are the
 * defaults, so changing either changes what the tests expect.
 */
using System.Text.Json;
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// EngineStoreTests stores this record too, so it has to stay public and keep motivo.
    /// </summary>
    public class Multa
    {
        public string motivo = "";
        public float valor;
        public string data = "";
    }

    public class ListaWrapper
    {
        public List<Multa> lista = new();
    }

    public class Cor
    {
        public float r = 1f, g = 1f, b = 1f, a = 1f;
    }

    /// <summary>
    /// The initial values mostly differ from the zero of their type, so that a kept default (-1)
    /// can be told from a member reset to 0.
    /// </summary>
    public class Carga
    {
        public int indice = -1;
        public string nome = "sem nome";
        public float peso = 12.5f;
        public bool urgente;
        public List<int> pontos = new() { 1, 2 };
        public Cor cor = new();
    }

    /// <summary>
    /// zeta stands before alfa on purpose: sorting by name would swap them and show up in the
    /// expected text.
    /// </summary>
    public class Base
    {
        public int zeta = 1;
        public int alfa = 2;
    }

    /// <summary>Fields and an auto-property interleaved, names out of alphabetical order, below a base class.</summary>
    public class Derived : Base
    {
        public string tipo = "T";
        public int Meio { get; set; } = 3;
        public int beta = 4;
        /// <summary>
        /// Has no setter, yet it is written out as 4 * 10 = 40.
        /// </summary>
        public int Calculado => beta * 10;
    }

    [Fact]
    public void MembersAreWrittenInDeclarationOrderBaseClassFirst()
    {
        // Meio, a property, must stay between the fields tipo and beta. A writer that listed
        // fields first and properties after them would put it behind beta.
        Assert.Equal("""{"zeta":1,"alfa":2,"tipo":"T","Meio":3,"beta":4,"Calculado":40}""", JsonRecords.ToJson(new Derived()));
    }

    [Fact]
    public void TheFinesLedgerHasItsStoredForm()
    {
        var record = new ListaWrapper
        {
            lista =
            {
                new Multa { motivo = "Excesso de velocidade", valor = 130.16f, data = "30/12/2026 01:30" },
                new Multa { motivo = "Pedágio não pago", valor = 88f, data = "31/12/2026 10:00" },
            },
        };
        // 130.16f must be written in its short float form; widened to double it would come out as
        // 130.16000366…. Whole values lose their fraction (88), and accented letters are not
        // escaped.
        Assert.Equal(
            """{"lista":[{"motivo":"Excesso de velocidade","valor":130.16,"data":"30/12/2026 01:30"},{"motivo":"Pedágio não pago","valor":88,"data":"31/12/2026 10:00"}]}""",
            JsonRecords.ToJson(record));
    }

    [Fact]
    public void MissingAndNullMembersKeepTheirInitialValues()
    {
        // The partial cor object sets only r, so g, b and a keep their 1, and the null for pontos
        // leaves the initial list in place.
        var read = JsonRecords.FromJson<Carga>("""{"nome":"Soja","cor":{"r":0.5},"pontos":null}""");
        Assert.True(read.Ok, read.Error);
        var c = read.Value!;
        Assert.Equal("Soja", c.nome);
        Assert.Equal(-1, c.indice);
        Assert.Equal(12.5f, c.peso);
        Assert.False(c.urgente);
        Assert.Equal([1, 2], c.pontos);
        Assert.Equal((0.5f, 1f, 1f, 1f), (c.cor.r, c.cor.g, c.cor.b, c.cor.a));

        var empty = JsonRecords.FromJson<Carga>("{}").Value!;
        Assert.Equal(("sem nome", -1), (empty.nome, empty.indice));
        Assert.Equal("sem nome", JsonRecords.FromJson<Carga>("""{"nome":null}""").Value!.nome);
    }

    [Fact]
    public void UnknownMembersAreIgnored()
    {
        // The unknown extra holds nested arrays, objects and a null, which the reader has to skip
        // as a whole before going on.
        var read = JsonRecords.FromJson<Carga>("""{"versao":3,"indice":4,"extra":{"fundo":[1,{"x":null}]},"Nome":"maiúsculo"}""");
        Assert.True(read.Ok, read.Error);
        Assert.Equal(4, read.Value!.indice);
        Assert.Equal("sem nome", read.Value.nome); // member names are matched exactly
    }

    /// <summary>
    /// The cases run from no text, through broken syntax and a root that is not an object, to
    /// members of the wrong type. An int is neither rounded (1.5) nor wrapped: 99999999999 is
    /// beyond 2147483647 and is refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"indice\":1,}")]
    [InlineData("{}x")]
    [InlineData("não é json")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("\"texto\"")]
    [InlineData("{\"indice\":\"quatro\"}")]
    [InlineData("{\"indice\":1.5}")]
    [InlineData("{\"indice\":99999999999}")]
    [InlineData("{\"nome\":5}")]
    [InlineData("{\"urgente\":\"sim\"}")]
    [InlineData("{\"pontos\":{\"a\":1}}")]
    [InlineData("{\"pontos\":[1,\"dois\"]}")]
    [InlineData("{\"cor\":[1,2,3]}")]
    public void InvalidTextGivesAFailureNotAnException(string? text)
    {
        var read = JsonRecords.FromJson<Carga>(text);
        Assert.False(read.Ok);
        // Even null text is a failure and not Missing, which is kept for a key that is not in the
        // store.
        Assert.False(read.Missing);
        Assert.Null(read.Value);
        Assert.False(string.IsNullOrWhiteSpace(read.Error));
        var fallback = new Carga();
        // ValueOr must hand back the very instance it was given, not a copy.
        Assert.Same(fallback, read.ValueOr(fallback));
    }

    public class Numeros
    {
        public float f;
        public float[] lista = [];
        public double d;
    }

    [Fact]
    public void FloatsRoundTripExactly()
    {
        var rng = new Random(20261230);
        // The awkward values: negative zero, the smallest subnormal and smallest normal numbers,
        // both extremes, and 16777217, which a float can only hold as 16777216.
        var values = new List<float> { 0f, -0f, 0.1f, 1f / 3f, 130.16f, float.Epsilon, float.MaxValue, float.MinValue, 1.17549435E-38f, 16777217f };
        while (values.Count < 2000)
        {
            // Next() yields 31 bits and never sets the sign, so a random top bit is mixed in to
            // reach negative floats as well.
            var f = BitConverter.Int32BitsToSingle(rng.Next() ^ (rng.Next(2) << 31));
            // NaN and the infinities are left out because they take a different written form,
            // which has its own test.
            if (float.IsFinite(f)) values.Add(f);
        }
        var back = JsonRecords.FromJson<Numeros>(JsonRecords.ToJson(new Numeros { lista = values.ToArray(), f = 0.3f, d = 0.1 })).Value!;
        // Compared by bits, since 0f == -0f would hide a lost sign.
        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), back.lista.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal(0.3f, back.f);
        Assert.Equal(0.1, back.d);
    }

    [Fact]
    public void NonFiniteFloatsStayValidJsonAndComeBack()
    {
        // JSON has no number for NaN or infinity, so these are written as strings, and the reader
        // must accept such strings for float and double members.
        var text = JsonRecords.ToJson(new Numeros { f = float.NaN, lista = [float.PositiveInfinity, float.NegativeInfinity, 1.5f], d = double.NaN });
        using (var doc = JsonDocument.Parse(text)) // strict parser: the text is real JSON
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("f").ValueKind);
        var back = JsonRecords.FromJson<Numeros>(text).Value!;
        Assert.True(float.IsNaN(back.f));
        Assert.True(double.IsNaN(back.d));
        Assert.Equal([float.PositiveInfinity, float.NegativeInfinity, 1.5f], back.lista);
        // A plain number form that other writers use ("1e2", "-0.0") reads as well.
        Assert.Equal(100f, JsonRecords.FromJson<Numeros>("""{"f":1e2}""").Value!.f);
    }

    public class Rota
    {
        public string nome = "";
        public List<List<int>> trechos = new();
        public List<Multa> multas = new();
        public int[][] grade = [];
        public Dictionary<string, float> precos = new();
    }

    [Fact]
    public void NestedListsAndRecordsRoundTrip()
    {
        // The empty inner list and the empty row matter: they must come back as empty entries, not
        // vanish or turn into null.
        var rota = new Rota
        {
            nome = "São Paulo → Curitiba",
            trechos = { new() { 1, 2, 3 }, new(), new() { -4 } },
            multas = { new Multa { motivo = "Radar", valor = 195.23f, data = "hoje" } },
            grade = [[1, 2], [], [3]],
            precos = { ["diesel"] = 6.19f, ["arla"] = 3.5f },
        };
        var text = JsonRecords.ToJson(rota);
        Assert.Contains("São Paulo → Curitiba", text); // accented text is kept readable
        var back = JsonRecords.FromJson<Rota>(text).Value!;
        Assert.Equal(rota.nome, back.nome);
        Assert.Equal(rota.trechos, back.trechos);
        Assert.Equal(("Radar", 195.23f, "hoje"), (back.multas[0].motivo, back.multas[0].valor, back.multas[0].data));
        Assert.Equal(rota.grade, back.grade);
        Assert.Equal(rota.precos, back.precos);
        // Writing the copy again must give the same text, which also catches differences that the
        // checks above don't look at.
        Assert.Equal(text, JsonRecords.ToJson(back));
    }

    [Fact]
    public void RecordsLiveInTheStoreAcrossReopening()
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db))
        {
            Assert.True(JsonRecords.SaveRecord(store, "SaveSistemaMultas", new ListaWrapper { lista = { new Multa { motivo = "Radar", valor = 88.5f } } }));
            store.SetInt("PlayerMoney", 10);
            // Deliberately broken JSON, stored as ordinary text, so only reading it as a record
            // fails.
            store.SetString("FRETE_SAVE", "{quebrado");
        }
        using var again = KeyValueStore.Open(dir.Db);
        var fines = JsonRecords.LoadRecord<ListaWrapper>(again, "SaveSistemaMultas");
        Assert.True(fines.TryGetValue(out var value), fines.Error);
        Assert.Equal(88.5f, Assert.Single(value.lista).valor);

        var missing = JsonRecords.LoadRecord<ListaWrapper>(again, "nada");
        Assert.True(missing.Missing);
        Assert.False(missing.Ok);

        var number = JsonRecords.LoadRecord<ListaWrapper>(again, "PlayerMoney");
        // The key exists but holds an int, so this is a failure and not Missing. Callers can thus
        // tell a record never saved from one that can't be read.
        Assert.False(number.Ok || number.Missing);

        var broken = JsonRecords.LoadRecord<Carga>(again, "FRETE_SAVE");
        Assert.False(broken.Ok || broken.Missing);
        Assert.NotNull(broken.Error);
    }

    public class Ciclo
    {
        public Ciclo? proximo;
    }

    [Fact]
    public void ARecordThatCannotBeWrittenLeavesTheStoredTextAlone()
    {
        using var store = KeyValueStore.CreateInMemory();
        store.SetString("k", "{}");
        var loop = new Ciclo();
        // A record that contains itself has no finite JSON form, so writing it has to fail.
        loop.proximo = loop;
        Assert.False(JsonRecords.SaveRecord(store, "k", loop));
        // The earlier text survives because a failed conversion must not touch the store.
        Assert.Equal("{}", store.GetString("k"));
    }
}
