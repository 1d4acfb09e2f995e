/*
 * Checks the user-data tree and its JSON form: the exact text written, what reading refuses and
 * with which message, and how adding, removing and disposing nodes changes the tree. Loading takes
 * two steps, UserDataJson.ReadUser to build the objects and ObjectHelper.Deserialize after it, and
 * parents, duplicates and User.Instance are checked only once both have run. Bag and Crate serve
 * as child classes, one with members of its own and one without. The last two tests cover
 * BinaryHelper's bit functions, which are separate from the tree.
 */
namespace Nimbrel.Tests;

public sealed class UserDataTreeTests : FrameworkTest
{
    /// <summary>
    /// Expected strings spell out this class's nested name and its members in declaration order, so
    /// renaming, moving or reordering them breaks those tests. The setters are private, yet reading
    /// must still restore the values.
    /// </summary>
    public sealed class Bag : UserData
    {
        public int Apples { get; private set; }

        public string? Label { get; private set; }

        public int[]? Marks { get; private set; }

        public void Fill(int apples, string label)
        {
            Apples = apples;
            Label = label;
            Marks = [1, 2];
        }
    }

    public sealed class Crate : UserData
    {
    }

    [Fact]
    public void SavedShapeHasClassNamesFirstThenMembersThenIdAndChildren()
    {
        var user = UserData.CreateWithId<User>(7);
        var bag = UserData.CreateWithId<Bag>(8);
        bag.Fill(3, "红");
        user.AddData(bag);
        user.AddListData(UserData.CreateWithId<Crate>(9));

        string json = UserDataJson.Write(user);

        // AddData children land in dictData and AddListData children in listData. A collection
        // with no children is left out entirely, as the Bag and Crate entries show.
        Assert.Equal(
            "{\"typeName\":\"Nimbrel.User\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":7,"
            + "\"dictData\":[{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Bag\",\"assemblyName\":\"Nimbrel.Runtime.Tests\","
            + "\"Apples\":3,\"Label\":\"红\",\"Marks\":[1,2],\"id\":8}],"
            + "\"listData\":[{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Crate\",\"assemblyName\":\"Nimbrel.Runtime.Tests\",\"id\":9}]}",
            json);

        var back = UserDataJson.ReadUser(json);
        ObjectHelper.Deserialize(back);
        Assert.Equal(json, UserDataJson.Write(back));
        // The first user has not been disposed, so the instance must have moved to the one read
        // back.
        Assert.Same(back, User.Instance);
        Assert.Equal(3, back.GetData<Bag>()!.Apples);
        Assert.Same(back, back.GetListData<Crate>(9)!.Parent);
        // Id 9 exists but belongs to a Crate; the requested class has to match as well as the id.
        Assert.Null(back.GetListData<Bag>(9));
    }

    [Fact]
    public void DuplicatesAndBadParentsAreRefusedWithTheirMessages()
    {
        var user = UserData.Create<User>();
        var first = UserData.Create<Bag>();
        user.AddData(first);
        // Keyed children are unique by class and listed ones by id, so this Bag and the second
        // Crate with id 5 are both refused. One of each stays, hence a ChildCount of 2.
        user.AddData(UserData.Create<Bag>());
        user.AddListData(UserData.CreateWithId<Crate>(5));
        user.AddListData(UserData.CreateWithId<Crate>(5));
        first.SetParent(null, true);
        first.SetParent(first, true);
        first.SetParent(user, true);

        // Only the first line of each entry is compared, because the log adds a stack trace after
        // a line break.
        Assert.Equal(
            [
                "Nimbrel.User 重复添加UserData, Type = Nimbrel.Tests.UserDataTreeTests+Bag",
                "Nimbrel.User 重复添加UserData, Id = 5",
                "Nimbrel.Tests.UserDataTreeTests+Bag设置parent为null",
                "Nimbrel.Tests.UserDataTreeTests+Bag设置parent为this",
                "Nimbrel.Tests.UserDataTreeTests+Bag设置parent为this.parent",
            ],
            Logged.Errors.Select(e => e.Split('\n')[0]));
        Assert.Equal(2, user.ChildCount);
        Assert.Same(first, user.GetData<Bag>());
    }

    [Fact]
    public void RemovingLastKeyedChildDropsDictDataAndDisposingRootClearsInstance()
    {
        var user = UserData.Create<User>();
        var bag = UserData.Create<Bag>();
        var crate = UserData.Create<Crate>();
        user.AddData(bag);
        bag.AddListData(crate);
        user.RemoveData(bag);

        // Removing the bag disposes what hangs below it too, and with no keyed child left the
        // dictData member disappears instead of being written as an empty array.
        Assert.True(crate.IsDisposed);
        Assert.DoesNotContain("dictData", UserDataJson.Write(user));
        Assert.Same(user, User.Instance);
        user.Dispose();
        Assert.Null(User.Instance);
    }

    [Fact]
    public void DuplicateInSavedTextIsLoggedAndNotWrittenBack()
    {
        string bag = "{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Bag\",\"assemblyName\":\"Nimbrel.Runtime.Tests\",\"Apples\":1,\"id\":2}";
        string bag2 = bag.Replace("\"id\":2", "\"id\":3", StringComparison.Ordinal);
        var user = UserDataJson.ReadUser("{\"id\":1,\"dictData\":[" + bag + "," + bag2 + "]}");
        ObjectHelper.Deserialize(user);

        // A duplicate class does not make loading throw: one error is logged, the first entry
        // wins, and id 3 is gone from the next write.
        Assert.Single(Logged.Errors);
        Assert.Equal(2, user.GetData<Bag>()!.Id);
        Assert.DoesNotContain("\"id\":3", UserDataJson.Write(user));
    }

    /// <summary>
    /// Each text breaks one rule, and the expected fragment must identify it, by JSON path where a
    /// member is at fault. 99999999999 exceeds the Int32 maximum of 2147483647, and 1e400 is beyond
    /// the range of a double.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1,\"dictData\":[{\"typeName\":\"System.Object\",\"assemblyName\":\"System.Private.CoreLib\",\"id\":2}]}", "unknown module")]
    [InlineData("{\"id\":1,\"dictData\":[{\"typeName\":\"Nimbrel.TimerManager\",\"assemblyName\":\"Nimbrel.Runtime\",\"id\":2}]}", "not a user-data class")]
    [InlineData("{\"id\":1,\"dictData\":[{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Bag\",\"assemblyName\":\"Nimbrel.Runtime.Tests\",\"Apples\":\"many\",\"id\":2}]}", "$.dictData[0].Apples: expected Int32")]
    [InlineData("{\"id\":1,\"dictData\":[{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Bag\",\"assemblyName\":\"Nimbrel.Runtime.Tests\",\"Apples\":99999999999,\"id\":2}]}", "expected Int32, found 99999999999")]
    [InlineData("{\"id\":1e400}", "$.id")]
    [InlineData("[1,2]", "expected an object")]
    [InlineData("{\"id\":1,", "not valid JSON")]
    public void UnreadableSavesFailWithMessageNamingWhere(string json, string expected)
    {
        var e = Assert.Throws<UserDataFormatException>(() => UserDataJson.ReadUser(json));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(200, false)]
    public void NestingIsReadUpToTheDepthLimit(int levels, bool readable)
    {
        string child = ",\"listData\":[{\"typeName\":\"Nimbrel.Tests.UserDataTreeTests+Crate\",\"assemblyName\":\"Nimbrel.Runtime.Tests\",\"id\":2";
        // Each level opens an object inside an array and is closed by "}]"; one level gives
        // {"id":1,"listData":[{...,"id":2}]}. With the root object, 10 levels nest 21 containers
        // deep and 200 levels nest 401.
        string json = "{\"id\":1" + string.Concat(Enumerable.Repeat(child, levels)) + string.Concat(Enumerable.Repeat("}]", levels)) + "}";
        if (readable)
        {
            Assert.NotNull(UserDataJson.ReadUser(json));
        }
        else
        {
            var e = Assert.Throws<UserDataFormatException>(() => UserDataJson.ReadUser(json));
            Assert.Contains("depth", e.Message, StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>
    /// 5 is 4 + 1, hence "101". Zero still yields one digit, and a negative value yields "0" rather
    /// than its two's complement bits.
    /// </summary>
    [Theory]
    [InlineData(5, "101")]
    [InlineData(1, "1")]
    [InlineData(0, "0")]
    [InlineData(-3, "0")]
    public void BitStringsHaveNoLeadingZeros(int value, string expected) => Assert.Equal(expected, BinaryHelper.ToBitStr(value));

    [Fact]
    public void BitIndexWrapsModulo32()
    {
        // Index 32 wraps to bit 0, giving 1, and index 35 wraps to bit 3. Bit 3 is worth 8, so
        // clearing it in 8 leaves 0.
        Assert.Equal(1, BinaryHelper.SetOne(0, 32));
        Assert.True(BinaryHelper.IsOne(BinaryHelper.SetValue(0, 35, true), 3));
        Assert.Equal(0, BinaryHelper.SetZero(8, 3));
    }
}
