#!/usr/bin/env bash
# A private PostgreSQL server for a local cluster or a test run, from the distribution's packages.
#
#   postgres.sh start DATADIR PORT   initialise DATADIR the first time, then serve on 127.0.0.1:PORT
#   postgres.sh stop DATADIR         stop the server of DATADIR (nothing when it is not running)
#   postgres.sh connection DATADIR   print the Npgsql connection string of the server's "korvane" database
#
# Everything lives under DATADIR: the cluster (pgdata), its socket folder (run), its log and the connection
# string (connection, mode 0600: it holds the generated password, so the script never prints it unasked).
# TCP is accepted on 127.0.0.1 only, with a password; the socket folder is the server user's alone.
# PostgreSQL refuses to run as root: run as root (as CI does), the server runs as the system user
# $KORVANE_PG_USER (default "korvane", created when missing). PG_BIN names the binaries' folder;
# otherwise the newest /usr/lib/postgresql/*/bin is used.
set -euo pipefail

usage() { echo "usage: $0 start DATADIR PORT | stop DATADIR | connection DATADIR" >&2; exit 2; }
say() { echo "postgres: $*" >&2; }

[ $# -ge 2 ] || usage
command=$1
data=$2
case "$command" in
  start) [ $# -eq 3 ] || usage; port=$3 ;;
  stop | connection) port="" ;;
  *) usage ;;
esac
if [ -n "$port" ] && ! [[ "$port" =~ ^[0-9]+$ && "$port" -ge 1 && "$port" -le 65535 ]]; then
  echo "postgres: PORT must be a number from 1 to 65535, not '$port'" >&2; exit 2
fi
mkdir -p "$data"
# What the script makes inside it (the log, the connection string) is its user's alone.
umask 077
data=$(cd "$data" && pwd)
cluster="$data/pgdata"
sockets="$data/run"
log="$data/postgres.log"
connection="$data/connection"

if [ "$command" = connection ]; then
  [ -f "$connection" ] || { say "no server was started in $data"; exit 1; }
  cat "$connection"; echo
  exit 0
fi

bin=${PG_BIN:-}
if [ -z "$bin" ]; then
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
fi
if [ -z "$bin" ] || [ ! -x "$bin/pg_ctl" ]; then
  say "no PostgreSQL binaries found (install the postgresql package, or set PG_BIN)"; exit 3
fi

# Runs a PostgreSQL program as the server's user.
if [ "$(id -u)" -eq 0 ]; then
  owner=${KORVANE_PG_USER:-korvane}
  if ! id -u "$owner" >/dev/null 2>&1; then
    useradd --system --no-create-home --home-dir /nonexistent --shell /usr/sbin/nologin "$owner"
  fi
  as_owner() { runuser -u "$owner" -- "$@"; }
  chown "$owner" "$data"
  if ! as_owner test -x "$data"; then
    say "user $owner cannot reach $data: every folder above it must be searchable by others"; exit 1
  fi
else
  as_owner() { "$@"; }
fi
chmod 0700 "$data"

running() { [ -f "$cluster/PG_VERSION" ] && as_owner "$bin/pg_ctl" -D "$cluster" status >/dev/null 2>&1; }

if [ "$command" = stop ]; then
  if running; then
    as_owner "$bin/pg_ctl" -D "$cluster" -m fast -w -t 60 stop >/dev/null
    say "stopped ($data)"
  fi
  exit 0
fi

if [ ! -f "$cluster/PG_VERSION" ]; then
  rm -rf "$cluster"
  # The C locale: the server compares the time stamps it keeps as text byte by byte, as SQLite does.
  as_owner "$bin/initdb" -D "$cluster" -U pgadmin --auth-local=trust --auth-host=scram-sha-256 \
    --encoding=UTF8 --no-locale --no-instructions >/dev/null
  # Only the socket (in a folder of the server's user alone) and loopback with a password get in.
  as_owner tee "$cluster/pg_hba.conf" >/dev/null <<'HBA'
local all all trust
host all all 127.0.0.1/32 scram-sha-256
HBA
  echo "include_if_exists = 'korvane.conf'" | as_owner tee -a "$cluster/postgresql.conf" >/dev/null
fi
as_owner mkdir -p "$sockets"
as_owner chmod 0700 "$sockets"
# Written at each start, so one data folder can be served on another port later. A few nodes with their
# connection pools need more than the default hundred connections.
as_owner tee "$cluster/korvane.conf" >/dev/null <<CONF
listen_addresses = '127.0.0.1'
port = $port
unix_socket_directories = '$sockets'
max_connections = 400
password_encryption = 'scram-sha-256'
CONF

if running; then
  say "already running ($data)"
else
  as_owner touch "$log"
  if ! as_owner "$bin/pg_ctl" -D "$cluster" -l "$log" -w -t 60 start >/dev/null; then
    say "the server did not start; its log:"; tail -n 20 "$log" >&2; exit 1
  fi
fi

psql() { as_owner "$bin/psql" -X -q -v ON_ERROR_STOP=1 -h "$sockets" -p "$port" -U pgadmin "$@"; }

if [ ! -s "$connection" ]; then
  password=$(head -c 24 /dev/urandom | base64 | tr -d '/+=')
  # The password goes in on standard input, never on a command line other users could read.
  psql -d postgres <<SQL
\set password '$password'
CREATE ROLE korvane LOGIN CREATEDB PASSWORD :'password';
CREATE DATABASE korvane OWNER korvane;
SQL
  (umask 077; printf 'Host=127.0.0.1;Port=%s;Database=korvane;Username=korvane;Password=%s' "$port" "$password" > "$connection")
else
  # The same database, perhaps on another port this time.
  sed -i -E "s/Port=[0-9]+/Port=$port/" "$connection"
fi
say "ready on 127.0.0.1:$port (connection string in $connection)"
