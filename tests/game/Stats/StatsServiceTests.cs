/*
 * Checks how StatsService turns config records into stats controllers, against an in-memory
 * storage that counts its loads. Service() wires storage, container and path generators; a test
 * then passes descriptors, whose generated path picks the record, and reads the controller's
 * stats. The nested configs are shaped so that their ids repeat, overlap or clash in type, which
 * drives the combining rules. A path generator must be registered before a controller is built for
 * its holder type.
 */
using System;
using System.Collections.Generic;
using EngineDI;
using Xunit;
using Zarn.EngineConfigs;
using Zarn.Stats;

namespace Tarvex.Game.Tests.Stats;

public class StatsServiceTests
{
    private enum Holder
    {
        Gun,
        Boots,
        Hat,
    }

    private sealed class ByName
        : PathGeneratorBase<ConfigDescriptor<Holder, (string Id, int Level)>>
    {
        /// <summary>
        /// The result must equal the key the record was stored under: Holder.Gun with ("rifle", 1)
        /// gives Gun/rifle_1, the first key in Service().
        /// </summary>
        public override string GeneratePath(
            ConfigDescriptor<Holder, (string Id, int Level)> descriptor
        ) => $"{descriptor.Type}/{descriptor.Additional.Id}_{descriptor.Additional.Level}";
    }

    private sealed class GunConfig : IConfig
    {
        public string Name = "";

        [Stat("Damage", typeof(DefaultStat<int>))]
        public int Damage;

        [Stat("Speed", typeof(DefaultStat<float>))]
        public float Speed;

        /// <summary>
        /// The stat id comes from the attribute, not from the field name: this value is read as
        /// PrefabPath.
        /// </summary>
        [Stat("PrefabPath", typeof(DefaultStat<string>))]
        public string Path = "";

        public float NotAStat = 4f;

        /// <summary>
        /// Repeats the id Speed: both fields give a raw record, and a controller adds them, so 2
        /// and 0.5 read as 2.5.
        /// </summary>
        [Stat("Speed", typeof(DefaultStat<float>))]
        public float ExtraSpeed;

        string IConfig.Id => Name;
    }

    private sealed class BootsConfig : IConfig
    {
        [Stat("Speed", typeof(DefaultStat<float>))]
        public float Speed;

        [Stat("Armor", typeof(DefaultStat<int>))]
        public int Armor;

        string IConfig.Id => "boots";
    }

    /// <summary>
    /// Declares Damage as a float where GunConfig has an int, so the two records share an id whose
    /// types cannot be added.
    /// </summary>
    private sealed class FloatDamageConfig : IConfig
    {
        [Stat("Damage", typeof(DefaultStat<float>))]
        public float Damage = 1f;

        string IConfig.Id => "float";
    }

    private static readonly ConfigDescriptor<Holder, (string, int)> Gun1 = new(
        Holder.Gun,
        ("rifle", 1)
    );

    private static (StatsService<Holder, (string Id, int Level)>, MemoryConfigStorage) Service()
    {
        var storage = new MemoryConfigStorage()
            .Put(
                "Gun/rifle_1",
                new GunConfig
                {
                    Damage = 10,
                    Speed = 2f,
                    ExtraSpeed = 0.5f,
                    Path = "Rifle",
                }
            )
            .Put(
                "Gun/rifle_2",
                new GunConfig
                {
                    Damage = 20,
                    Speed = 3f,
                    Path = "Rifle2",
                }
            )
            .Put("Boots/fast_1", new BootsConfig { Speed = 1.25f, Armor = 3 })
            .Put("Boots/odd_1", new FloatDamageConfig());
        var container = new Container();
        // The storage has to be registered before BuildUp, which hands the service its
        // dependencies from the container.
        container.RegisterInstance<IConfigStorageStrategy>(storage);
        var service = new StatsService<Holder, (string, int)>();
        container.BuildUp(service);
        // Hat gets no generator, which the checks for an unsupported holder type rely on.
        service.RegisterPathGenerator(new ByName(), Holder.Gun);
        service.RegisterPathGenerator(new ByName(), Holder.Boots);
        return (service, storage);
    }

    [Fact]
    public void A_record_is_read_once_and_every_controller_gets_its_own_stats()
    {
        var (service, storage) = Service();

        var first = service.CreateStatsController(Gun1);
        // A separately built descriptor with equal values must hit the same cached record, hence
        // one load for two controllers.
        var second = service.CreateStatsController(new(Holder.Gun, ("rifle", 1)));
        first.AddBuffToStat("Damage", new IntAbsoluteBuff(5f));

        Assert.Equal(1, storage.Loads["Gun/rifle_1"]);
        Assert.NotSame(first.GetStat<int>("Damage"), second.GetStat<int>("Damage"));
        // The buff stays with the first controller: 10 + 5 = 15 there, while the second still
        // reads 10 from the shared record.
        Assert.Equal(15, first.GetStatValue<int>("Damage"));
        Assert.Equal(10, second.GetStatValue<int>("Damage"));
        // Both calls return the same list object, so a caller that changed it would change it for
        // the others too.
        Assert.Same(service.GetDescriptorStats(Gun1), service.GetDescriptorStats(Gun1));
    }

    [Fact]
    public void Only_marked_fields_become_stats_and_a_repeated_id_is_combined()
    {
        var (service, _) = Service();

        var gun = service.CreateStatsController(Gun1);

        Assert.Equal(10, gun.GetStatValue<int>("Damage"));
        Assert.Equal(2.5f, gun.GetStatValue<float>("Speed"));
        Assert.Equal("Rifle", gun.GetStatValue<string>("PrefabPath"));
        Assert.False(gun.StatExists("NotAStat"));
        Assert.Equal(
            new[] { "Damage", "Speed", "PrefabPath", "Speed" },
            service.GetDescriptorStats(Gun1).ConvertAll(record => record.Id)
        );
    }

    [Fact]
    public void Another_level_is_another_record()
    {
        var (service, storage) = Service();

        service.CreateStatsController(Gun1);
        var next = service.CreateStatsController(new(Holder.Gun, ("rifle", 2)));

        Assert.Equal(20, next.GetStatValue<int>("Damage"));
        Assert.Equal(1, storage.Loads["Gun/rifle_2"]);
    }

    [Fact]
    public void Two_records_add_their_numbers_and_keep_what_only_one_holds()
    {
        var (service, _) = Service();

        var combined = service.CreateStatsController(Gun1, new(Holder.Boots, ("fast", 1)));

        // 2 + 0.5 from the gun and 1.25 from the boots.
        Assert.Equal(3.75f, combined.GetStatValue<float>("Speed"));
        Assert.Equal(3, combined.GetStatValue<int>("Armor"));
        Assert.Equal(10, combined.GetStatValue<int>("Damage"));
        Assert.Same(combined, combined.GetStat<float>("Speed").Context);
    }

    [Fact]
    public void Two_records_that_share_a_text_or_mix_number_types_cannot_combine()
    {
        var (service, _) = Service();

        // Both rifles hold a PrefabPath text, and adding is not implemented for strings.
        Assert.Throws<NotImplementedException>(() =>
            service.CreateStatsController(Gun1, new(Holder.Gun, ("rifle", 2)))
        );
        Assert.Throws<InvalidCastException>(() =>
            service.CreateStatsController(Gun1, new(Holder.Boots, ("odd", 1)))
        );
    }

    [Fact]
    public void A_missing_generator_or_record_fails_and_caches_nothing()
    {
        var (service, storage) = Service();
        var missing = new ConfigDescriptor<Holder, (string, int)>(Holder.Gun, ("pistol", 1));

        Assert.False(service.GetItemTypeSupported(Holder.Hat));
        // Without a generator the raw lookup answers null, while building a controller throws.
        Assert.Null(service.GetStatsConfigRawData(new(Holder.Hat, ("cap", 1))));
        Assert.Throws<KeyNotFoundException>(() =>
            service.CreateStatsController(new(Holder.Hat, ("cap", 1)))
        );
        Assert.Throws<KeyNotFoundException>(() => service.CreateStatsController(missing));

        // The same descriptor failed just before; it now finds the record, so the failure left no
        // cache entry.
        storage.Put("Gun/pistol_1", new GunConfig { Damage = 4 });
        Assert.Equal(4, service.CreateStatsController(missing).GetStatValue<int>("Damage"));
    }

    [Fact]
    public void A_holder_type_takes_one_generator()
    {
        var (service, _) = Service();

        Assert.True(service.GetItemTypeSupported(Holder.Gun));
        Assert.Throws<ArgumentException>(() =>
            service.RegisterPathGenerator(new ByName(), Holder.Gun)
        );
    }

    [Fact]
    public void Combining_builds_a_fresh_stat_without_buffs()
    {
        var (service, _) = Service();
        var stat = new DefaultStat<int>("Damage", 3);
        stat.AddBuff(new IntAbsoluteBuff(10f));

        var combined = Assert.IsType<DefaultStat<int>>(service.CombineStat(stat, 4));

        // 3 + 4; the buff of 10 on the input is left behind, otherwise this would read 17.
        Assert.Equal(7, combined.BuffedValue);
        Assert.Empty(combined.Buffs);
        Assert.Throws<NotImplementedException>(() =>
            service.CombineStat(new DefaultStat<bool>("On", true), true)
        );
    }
}
