-- What a tournament's runner needs to resume after a restart: the round being played, who is still in,
-- who were computer players, and whether computer players fill its empty seats.
ALTER TABLE tournaments ADD COLUMN round BIGINT NOT NULL DEFAULT 0;
ALTER TABLE tournaments ADD COLUMN bot_fill BIGINT NOT NULL DEFAULT 0;
ALTER TABLE tournament_players ADD COLUMN is_bot BIGINT NOT NULL DEFAULT 0;
ALTER TABLE tournament_players ADD COLUMN out_round BIGINT;
ALTER TABLE tournament_players ADD COLUMN won_round BIGINT NOT NULL DEFAULT 0;
ALTER TABLE tournament_players ADD COLUMN chips BIGINT NOT NULL DEFAULT 0;
-- Players seated at each table when its round began: its winner moves on, and the row still counts them.
ALTER TABLE tournament_tables ADD COLUMN players BIGINT NOT NULL DEFAULT 0;
