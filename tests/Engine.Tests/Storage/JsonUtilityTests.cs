/*
 * Checks how JsonUtility writes and reads objects by their fields: public fields and private ones
 * marked SerializeField take part, properties do not. Reading changes only the fields that the
 * text names, and malformed text or a value of the wrong type throws ArgumentException.
 */
namespace Cubeshot.Engine.Tests.Storage;

public class JsonUtilityTests
{
    [Serializable]
    public class Links
    {
        public string self = "";
        public string? next;
    }

    [Serializable]
    public class Contact
    {
        public string? email;
        public int level = 2;
        public float score = 1.5f;
        public Links? links;
        public int[]? items;
        public string Ignored { get; set; } = "property";
        [SerializeField] private int secret = 5;
        public int Secret => secret;
    }

    [Fact]
    public void WritesFieldsInOrderWithEmptyValuesForNulls()
    {
        var json = JsonUtility.ToJson(new Contact());
        // Nulls keep the shape of the data: a null string becomes "", a null array [], and a null
        // Links an object with its own empty fields.
        Assert.Equal("{\"email\":\"\",\"level\":2,\"score\":1.5,\"links\":{\"self\":\"\",\"next\":\"\"},\"items\":[],\"secret\":5}", json);
        Assert.Contains("\n", JsonUtility.ToJson(new Contact(), prettyPrint: true));
    }

    [Fact]
    public void ReadsBackAndOverwritesOnlyNamedFields()
    {
        var c = JsonUtility.FromJson<Contact>("{\"email\":\"a@b.c\",\"items\":[1,2],\"secret\":9}");
        Assert.Equal("a@b.c", c.email);
        Assert.Equal([1, 2], c.items!);
        // The text has no level, so the value from the field initialiser remains.
        Assert.Equal(2, c.level);
        Assert.Equal(9, c.Secret);

        var target = new Contact { level = 7 };
        JsonUtility.FromJsonOverwrite("{\"score\":3}", target);
        Assert.Equal(7, target.level);
        Assert.Equal(3f, target.score);
    }

    /// <summary>
    /// The rows are a text cut short, a text that is no JSON, and valid JSON whose value does not
    /// fit the int field.
    /// </summary>
    [Theory]
    [InlineData("{\"email\":")]
    [InlineData("not json")]
    [InlineData("{\"level\":\"text\"}")]
    public void InvalidJsonThrowsArgumentException(string json)
    {
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Contact>(json));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new Contact()));
    }
}
