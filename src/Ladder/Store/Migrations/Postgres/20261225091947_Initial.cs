/*
 * Creates the first PostgreSQL schema for the ladder: characters, boss bests and segments, with
 * their keys and indexes. Up builds characters first because the other two tables refer to it, and
 * Down drops them in the opposite direction. The column types and lengths repeat the mapping in
 * LadderDb and have to agree with it. EF Core records an applied migration and does not run it
 * again, so a later schema change belongs in a new migration, not in an edit here.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Cindervault.Ladder.Store.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The parent table. The name width of 20 equals LadderNames.MaxLength, so raising that
            // constant also needs a migration that widens this column. Times are stored as whole
            // milliseconds in bigint columns.
            migrationBuilder.CreateTable(
                name: "characters",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    Name = table.Column<string>(type: "character varying(20)", maxLength: 20, nullable: false),
                    PublicKey = table.Column<byte[]>(type: "bytea", nullable: false),
                    CreatedAtMs = table.Column<long>(type: "bigint", nullable: false),
                    SegmentCount = table.Column<int>(type: "integer", nullable: false),
                    VerifiedSegments = table.Column<int>(type: "integer", nullable: false),
                    EndProfileHash = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    EndPrefsJson = table.Column<string>(type: "text", nullable: false),
                    HeroLevel = table.Column<int>(type: "integer", nullable: false),
                    Experience = table.Column<long>(type: "bigint", nullable: false),
                    RiftLevel = table.Column<int>(type: "integer", nullable: false),
                    RiftTimeLeft = table.Column<float>(type: "real", nullable: false),
                    LastVerifiedAtMs = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // The uuid has no database default, so the value must come with the insert.
                    table.PrimaryKey("PK_characters", x => x.Id);
                });

            // Holds at most one best time per character and difficulty. Seconds is a four-byte
            // real, matching the float in BossBestRow, so equal times compare as equal on both
            // sides.
            migrationBuilder.CreateTable(
                name: "boss_bests",
                columns: table => new
                {
                    CharacterId = table.Column<Guid>(type: "uuid", nullable: false),
                    Difficulty = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    Seconds = table.Column<float>(type: "real", nullable: false),
                    Segment = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // CharacterId comes first, so this key also serves lookups by character and
                    // the cascade from characters without an index of its own.
                    table.PrimaryKey("PK_boss_bests", x => new { x.CharacterId, x.Difficulty });
                    // Deleting a character deletes its best times in the same statement, so a boss
                    // board's join does not meet rows without an owner.
                    table.ForeignKey(
                        name: "FK_boss_bests_characters_CharacterId",
                        column: x => x.CharacterId,
                        principalTable: "characters",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Id is an identity column that PostgreSQL fills when the insert gives no value.
            // Reason and EndProfileHash are the two columns that may be NULL; the others must be
            // given for every segment, whatever its status.
            migrationBuilder.CreateTable(
                name: "segments",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    CharacterId = table.Column<Guid>(type: "uuid", nullable: false),
                    Number = table.Column<int>(type: "integer", nullable: false),
                    BodyHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Status = table.Column<string>(type: "character varying(16)", maxLength: 16, nullable: false),
                    Reason = table.Column<string>(type: "character varying(500)", maxLength: 500, nullable: true),
                    StartProfileHash = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: false),
                    EndProfileHash = table.Column<string>(type: "character varying(128)", maxLength: 128, nullable: true),
                    Frames = table.Column<long>(type: "bigint", nullable: false),
                    VerifySeconds = table.Column<double>(type: "double precision", nullable: false),
                    SubmittedAtMs = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_segments", x => x.Id);
                    // Segments also go when their character is deleted. Both unique indexes on
                    // this table begin with CharacterId, so the cascade can find the rows without
                    // a scan.
                    table.ForeignKey(
                        name: "FK_segments_characters_CharacterId",
                        column: x => x.CharacterId,
                        principalTable: "characters",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Difficulty leads because a boss board fixes it to one value and then reads Seconds
            // upwards, which is the order of the index.
            migrationBuilder.CreateIndex(
                name: "IX_boss_bests_Difficulty_Seconds",
                table: "boss_bests",
                columns: new[] { "Difficulty", "Seconds" });

            // Stored ascending although the level board sorts both columns descending; PostgreSQL
            // can read a B-tree index backwards. Ties on both columns still need sorting by
            // creation time and id.
            migrationBuilder.CreateIndex(
                name: "IX_characters_HeroLevel_Experience",
                table: "characters",
                columns: new[] { "HeroLevel", "Experience" });

            // Does the same for the rift board, where the filter on levels above 0 is also a range
            // on the leading column.
            migrationBuilder.CreateIndex(
                name: "IX_characters_RiftLevel_RiftTimeLeft",
                table: "characters",
                columns: new[] { "RiftLevel", "RiftTimeLeft" });

            // Makes the database itself refuse a repeated body for one character, even when two
            // requests arrive together and both passed an earlier check.
            migrationBuilder.CreateIndex(
                name: "IX_segments_CharacterId_BodyHash",
                table: "segments",
                columns: new[] { "CharacterId", "BodyHash" },
                unique: true);

            // Keeps segment numbers unique within a character; number 5 may exist once for each
            // character.
            migrationBuilder.CreateIndex(
                name: "IX_segments_CharacterId_Number",
                table: "segments",
                columns: new[] { "CharacterId", "Number" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Tables holding foreign keys go first, since PostgreSQL refuses to drop characters
            // while they still refer to it. Their indexes go with them, so none are dropped by
            // name. All ladder rows are lost.
            migrationBuilder.DropTable(
                name: "boss_bests");

            migrationBuilder.DropTable(
                name: "segments");

            migrationBuilder.DropTable(
                name: "characters");
        }
    }
}
