#!/usr/bin/env bash
# Regenerates src/KvProto/generated from src/KvProto/proto and records the schemas' hashes, which
# a KvProto test compares with the schemas so that generated code never lags behind them.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
dotnet build "$ROOT/tools/ProtoGen/ProtoGen.csproj" -c Release -nologo -v q -clp:ErrorsOnly
cd "$ROOT/src/KvProto/proto"
sha256sum *.proto > ../generated/proto.sha256
echo "regenerated: $(ls ../generated/*.cs | xargs -n1 basename | tr '\n' ' ')"
