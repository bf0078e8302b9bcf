using System;
using System.Collections.Generic;
using Tarvex.Engine.Mathematics;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Scenes;
using Zarn.EngineConfigs;

namespace Features.WiseConfigs
{
    /// <summary>A keyed test record; its text form is its greeting.</summary>
    [Serializable]
    public sealed class TestDat
    {
        public string HelloWorld = "HelloWorld";
        public int Int = 666;

        public override string ToString() => HelloWorld;
    }

    /// <summary>A keyed config of <see cref="TestDat"/> records, to exercise record lookup by id.</summary>
    public sealed class TestConf : ScriptableConfig<TestDat> { }

    /// <summary>A link to one <see cref="TestDat"/> record, found through the current container.</summary>
    [Serializable]
    public sealed class TestLink : AutoConfigDataLink<TestDat> { }

    /// <summary>A named colour; its text form is the name followed by the colour.</summary>
    [Serializable]
    public sealed class TestDat2
    {
        public string Name = "";
        public Color Color;

        public override string ToString() => string.Format("{0}{1}", Name, Color);
    }

    /// <summary>A config that lists its records.</summary>
    public interface ITestConf<T>
    {
        List<T> Data { get; }
    }

    /// <summary>The records of a listing config as plain objects.</summary>
    public interface ITestConf
    {
        List<object> ObjData { get; }
    }

    /// <summary>A list of named colours.</summary>
    public sealed class TestConf2 : DataAsset, ITestConf<TestDat2>, ITestConf
    {
        [Authored]
        internal List<TestDat2> _Data = new();

        public List<TestDat2> Data => _Data;

        public List<object> ObjData => new(_Data);
    }

    /// <summary>A scene component holding a record picked from a config.</summary>
    public sealed class TestMB2 : Behaviour
    {
        [Authored]
        [ConfigDataSelector]
        internal TestDat2? Clr;
    }
}

namespace Features.Configs
{
    /// <summary>A plain keyed config record with one value of each kind.</summary>
    public sealed class TestConfig : IConfig
    {
        public string Id = "";
        public string String = "";
        public float Float;
        public int Int;

        string IConfig.Id => Id;
    }
}
